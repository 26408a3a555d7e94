/*
 * Finds by reflection which Behaviour methods a type overrides, matching each flag's name to a
 * method name, and caches the resulting bits per type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace LongReach.Engine.Core;

/// <summary>Which steps a behaviour type overrides; looked up once per type.</summary>
[Flags]
internal enum StepMask
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    OnCollisionEnter = 1 << 8,
    OnTriggerEnter = 1 << 9,
    OnTriggerExit = 1 << 10,
    OnApplicationPause = 1 << 11,
    OnApplicationQuit = 1 << 12,
    OnRenderImage = 1 << 13,
    OnApplicationFocus = 1 << 14,
}

internal static class StepTable
{
    private static readonly ConcurrentDictionary<Type, StepMask> Cache = new();

    public static StepMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static StepMask Compute(Type type)
    {
        var mask = StepMask.None;
        foreach (StepMask step in Enum.GetValues<StepMask>())
        {
            if (step == StepMask.None) continue;
            // The flag's own name is the method looked for, so renaming only one side silently
            // loses the step; overriding Awake and Update gives 1 | 16 = 17.
            if (Overrides(type, step.ToString())) mask |= step;
        }
        return mask;
    }

    private static bool Overrides(Type type, string method)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The base definition must be Behaviour's own, so a method that hides it with new
                // or merely shares its name does not count.
                if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    return true;
            }
        }
        return false;
    }
}
