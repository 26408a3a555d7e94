/*
 * Fills one dictionary from the children of UIParent in InitMgr, which has to run before any
 * window can be found. The WindType overloads turn the member into its name and join the string
 * path, which ends in the window's own SetWindState.
 */
using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;

namespace LongReach.Screens;

/// <summary>Registers the windows once at start-up under their object names and opens and closes them by name or type.</summary>
public sealed class WindMgr : MonoSingleton<WindMgr>
{
    private readonly Dictionary<string, WindowRoot> winds = new();
    public Transform? UIParent;

    /// <summary>The frame whose Esc press a window already answered (at most one window answers a press).</summary>
    internal int escapeFrame = -1;

    public void InitMgr()
    {
        if (UIParent == null) return;
        for (int i = 0; i < UIParent.childCount; i++)
        {
            var child = UIParent.GetChild(i).sceneObject;
            var wind = child.GetComponent<WindowRoot>();
            if (wind == null) continue;
            // Runs before the name check, so a window whose name is already taken is initialised
            // but not registered.
            wind.InitWind();
            if (winds.ContainsKey(child.name))
            {
                Log.Error($"Two windows are named '{child.name}'; the windows from there on are not registered.");
                return;
            }
            winds.Add(child.name, wind);
        }
    }

    public WindowRoot? GetWind(string name) => winds.TryGetValue(name, out var w) ? w : null;

    /// <summary>
    /// Null means either an unknown name or a window of another class; neither is logged here.
    /// </summary>
    public T? GetWind<T>(string name) where T : WindowRoot => GetWind(name) as T;

    /// <summary>
    /// WindType.ShopWind looks up "ShopWind", so renaming the member or the window object alone
    /// breaks the match.
    /// </summary>
    public T? GetWind<T>(WindType type) where T : WindowRoot => GetWind<T>(type.ToString());

    public void OpenWind(string name, bool doShow) => Require(name)?.SetWindState(true, doShow);

    public void OpenWind(WindType type, bool doShow) => OpenWind(type.ToString(), doShow);

    public void CloseWind(string name, bool doShow) => Require(name)?.SetWindState(false, doShow);

    public void CloseWind(WindType type, bool doShow) => CloseWind(type.ToString(), doShow);

    /// <summary>
    /// Logs a failed lookup and returns null, which turns the caller's open or close into a no-op.
    /// </summary>
    private WindowRoot? Require(string name)
    {
        var w = GetWind(name);
        if (w == null) Log.Error($"No window named '{name}' is registered.");
        return w;
    }
}
