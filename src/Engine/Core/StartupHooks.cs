using System.Reflection;
using LongReach.Engine.Diagnostics;

namespace LongReach.Engine.Core;

/// <summary>The moments of start-up at which marked methods run, in this order.</summary>
public enum StartupMoment
{
    /// <summary>Before the engine's splash screen is shown.</summary>
    BeforeSplashScreen,

    /// <summary>Before the first scene loads.</summary>
    BeforeSceneLoad,

    /// <summary>After the first scene has loaded and its objects have woken, before their first frame.</summary>
    AfterSceneLoad,
}

/// <summary>
/// Marks a static method without parameters that the engine runs once at a moment of start-up,
/// with no caller in the game. Only the assemblies the host is given are searched.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class RunAtStartupAttribute : Attribute
{
    public RunAtStartupAttribute(StartupMoment moment) => this.moment = moment;

    public StartupMoment moment { get; }
}

/// <summary>Finds and runs the start-up methods of a runtime's assemblies.</summary>
internal static class StartupHooks
{
    /// <summary>
    /// Every marked method of the assemblies with its moment, ordered by type and method name so every
    /// run is the same. One pass over their types serves all three moments: the reflection walk, once
    /// per moment, was a tenth of the time to the first frame.
    /// </summary>
    public static List<(MethodInfo method, StartupMoment moment)> FindAll(IEnumerable<Assembly> assemblies)
    {
        var found = new List<(MethodInfo, StartupMoment)>();
        foreach (var asm in assemblies)
        {
            foreach (var type in asm.GetTypes())
            {
                foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // IsDefined reads the metadata without making the attribute; most methods have none.
                    if (!m.IsDefined(typeof(RunAtStartupAttribute), false)) continue;
                    var a = m.GetCustomAttribute<RunAtStartupAttribute>()!;
                    if (m.GetParameters().Length != 0 || m.ContainsGenericParameters)
                    {
                        Log.Error($"Start-up method {type.FullName}.{m.Name} must be static and take no parameters; it is skipped.");
                        continue;
                    }
                    found.Add((m, a.moment));
                }
            }
        }
        found.Sort((x, y) =>
        {
            int c = string.CompareOrdinal(x.Item1.DeclaringType!.FullName, y.Item1.DeclaringType!.FullName);
            return c != 0 ? c : string.CompareOrdinal(x.Item1.Name, y.Item1.Name);
        });
        return found;
    }

    /// <summary>Runs the methods of <paramref name="all"/> (from <see cref="FindAll"/>) marked for this moment.</summary>
    public static void Run(Runtime runtime, List<(MethodInfo method, StartupMoment moment)> all, StartupMoment moment)
    {
        foreach (var (m, at) in all)
        {
            if (at != moment) continue;
            try
            {
                m.Invoke(null, null);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                Log.Error($"Start-up method {m.DeclaringType!.FullName}.{m.Name} failed: {e.InnerException}");
                runtime.ReportError(e.InnerException);
            }
        }
    }
}
