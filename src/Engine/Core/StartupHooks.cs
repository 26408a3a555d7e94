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
    /// <summary>The marked methods for a moment, ordered by type and method name so every run is the same.</summary>
    public static List<MethodInfo> Find(IEnumerable<Assembly> assemblies, StartupMoment moment)
    {
        var found = new List<MethodInfo>();
        foreach (var asm in assemblies)
        {
            foreach (var type in asm.GetTypes())
            {
                foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var a = m.GetCustomAttribute<RunAtStartupAttribute>();
                    if (a == null || a.moment != moment) continue;
                    if (m.GetParameters().Length != 0 || m.ContainsGenericParameters)
                    {
                        Log.Error($"Start-up method {type.FullName}.{m.Name} must be static and take no parameters; it is skipped.");
                        continue;
                    }
                    found.Add(m);
                }
            }
        }
        found.Sort((a, b) =>
        {
            int c = string.CompareOrdinal(a.DeclaringType!.FullName, b.DeclaringType!.FullName);
            return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
        });
        return found;
    }

    public static void Run(Runtime runtime, StartupMoment moment)
    {
        foreach (var m in Find(runtime.options.startupAssemblies, moment))
        {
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
