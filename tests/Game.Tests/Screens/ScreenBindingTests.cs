/*
 * Turns the button and scroll bindings of the booted game into text and compares them with what is
 * expected. Events collects the components below a window and Handlers describes what each event
 * calls, using BoundEvent.Resolve to find the answering component. One test matches the windows
 * against the WindowBindings table, so a button added, removed or rebound there needs the same
 * change in the table; the other builds the expected text from each list entry's own path.
 */
using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.UI;
using LongReach.Screens;
using static LongReach.Game.Tests.Screens.ScreenRun;

namespace LongReach.Game.Tests.Screens;

/// <summary>
/// The buttons and scroll views of the windows, as the main scene and the entry templates bind them:
/// each one calls exactly one handler, on its own window (or its own list entry), and nothing else.
/// </summary>
public class ScreenBindingTests
{
    /// <summary>Every handler bound under the canvas, outside the lists' entries, as "path: Window.Method".</summary>
    private static readonly string[] WindowBindings =
    {
        "StartWind/Safe/BtnPlay: StartWind.ClickBtnPlay",
        "StartWind/Safe/BtnShop: StartWind.ClickBtnShop",
        "StartWind/Safe/BtnSetup: StartWind.ClickBtnSetup",
        "StartWind/Safe/BtnMusic: StartWind.ClickBtnMusic",
        "StartWind/Safe/BtnSound: StartWind.ClickBtnAudio",
        "WinWind/Safe/Panel/BtnMenu: WinWind.ClickButMenu",
        "WinWind/Safe/Panel/BtnRestart: WinWind.ClickButRestart",
        "WinWind/Safe/Panel/BtnNext: WinWind.ClickButNext",
        "FailWind/Safe/Panel/BtnMenu: FailWind.ClickButMenu",
        "FailWind/Safe/Panel/BtnRestart: FailWind.ClickButRestart",
        "FailWind/Safe/Panel/BtnSkip: FailWind.ClickButSkip",
        "LevelWind/Safe/BtnBack: LevelWind.ClickButBack",
        "LevelWind/Safe/BtnShop: LevelWind.ClickBtnShop",
        "LevelWind/Safe/BtnHint: LevelWind.ClickButHint",
        "LevelWind/Safe/BtnSkip: LevelWind.ClickButSkip",
        "LevelSelectWind/Safe/BtnBack: LevelSelectWind.ClickBtnBack",
        "LevelSelectWind/Safe/Scroll (drag): LevelSelectWind.ScrollRectBeginDrag",
        "ShopWind/Safe/BtnClose: ShopWind.ClickBtnClose",
        "ShopWind/Safe/Scroll (drag): ShopWind.ScrollRectBeginDrag",
    };

    /// <summary>
    /// The extra 1 drops the slash after the canvas path. The transform must lie below the canvas;
    /// the canvas itself would make the range start past the end and throw.
    /// </summary>
    private static string RelativePath(Transform t) => t.sceneObject.path[(ScreenRun.Canvas.sceneObject.path.Length + 1)..];

    /// <summary>What the event calls: each bound method by the class and object of the component that answers it, then the code listeners.</summary>
    private static IEnumerable<string> Handlers(BoundEvent e)
    {
        foreach (var b in e.bindings)
        {
            var (component, method) = BoundEvent.Resolve(b.target!, b.method);
            // A binding that resolves to nothing becomes text instead of an exception, so it
            // appears in the comparison. The object path tells apart two components of the same
            // class.
            yield return component == null ? $"unresolved {b.method}" : $"{component.GetType().Name}@{component.sceneObject.path}.{method!.Name}";
        }
        // Listeners added in code have no name to report, but each adds an item, so a button with
        // a binding and a listener no longer counts as having one handler.
        for (int i = 0; i < e.listenerCount; i++) yield return "code listener";
    }

    private static IEnumerable<(Transform where, string suffix, BoundEvent e)> Events(Transform root)
    {
        // Passing true includes inactive objects; without it the buttons of closed windows would
        // be missed.
        foreach (var button in root.GetComponentsInChildren<Button>(true)) yield return (button.transform, "", button.onClick);
        foreach (var scroll in root.GetComponentsInChildren<ScrollRect>(true)) yield return (scroll.transform, " (drag)", scroll.onBeginDrag);
    }

    [Fact]
    public void Every_window_button_calls_one_handler_of_its_own_window()
    {
        using var run = new ScreenRun();
        StartSys.Instance.EnterLevelSelect(); // the level list builds its entries on opening
        run.host.Step(2);
        var found = new List<string>();
        foreach (WindType type in Enum.GetValues<WindType>())
        {
            var window = windows.GetWind(type.ToString())!;
            foreach (var (where, suffix, e) in Events(window.transform))
            {
                // List entries are left to the other test, as their number depends on the levels
                // and skins.
                if (where.GetComponentInParent<LevelItem>() != null || where.GetComponentInParent<ShopItem>() != null) continue;
                var handlers = Handlers(e).ToArray();
                // The dot after the path ends the match at the window object itself, so a handler
                // on a child, whose path goes on with a slash, is not taken as the window's own.
                var own = handlers.Length == 1 && handlers[0].StartsWith($"{type}@{window.sceneObject.path}.", StringComparison.Ordinal);
                // A proper binding shrinks to the form "WinWind.ClickButNext"; any other keeps its
                // full handler text, which then shows in the failed comparison.
                found.Add($"{RelativePath(where)}{suffix}: " + (own ? $"{type}.{handlers[0].Split('.').Last()}" : string.Join(" + ", handlers)));
            }
        }
        // Both sides are sorted because the walk order differs from the table's, and duplicates
        // are kept, so a binding found twice fails.
        Assert.Equal(WindowBindings.Order(), found.Order());
    }

    [Fact]
    public void Every_list_entry_button_calls_one_handler_of_its_own_entry()
    {
        using var run = new ScreenRun();
        StartSys.Instance.EnterLevelSelect();
        run.host.Step(2);
        var levels = Find("LevelSelectWind/Safe/Scroll/View/Content");
        Assert.Equal(Constant.MaxLevelNum, levels.childCount);
        for (int i = 0; i < levels.childCount; i++)
        {
            var entry = levels.GetChild(i);
            var buttons = entry.GetComponentsInChildren<Button>(true);
            Assert.Equal(entry, Assert.Single(buttons).transform); // the entry's root is its button
            Assert.Equal(new[] { $"LevelItem@{entry.sceneObject.path}.ClickSelf" }, Handlers(buttons[0].onClick));
        }

        // The test does not open the shop itself, so its entries must already exist while the
        // window is closed.
        var skins = Find("ShopWind/Safe/Scroll/View/Content");
        Assert.Equal(ShopSys.Instance.GetSkinCount(), skins.childCount);
        for (int i = 0; i < skins.childCount; i++)
        {
            var item = skins.GetChild(i).GetComponent<ShopItem>()!;
            var path = item.sceneObject.path;
            var bound = item.GetComponentsInChildren<Button>(true).Select(b => (b.sceneObject, handlers: Handlers(b.onClick).ToArray())).ToArray();
            Assert.Equal(3, bound.Length);
            // Buttons are matched by the objects the item refers to, not by name, so swapped
            // handlers or references fail. Single also throws if two buttons share one object.
            Assert.Equal(new[] { $"ShopItem@{path}.ClickButUnlock" }, bound.Single(b => b.sceneObject == item.UnlockedGo).handlers);
            Assert.Equal(new[] { $"ShopItem@{path}.ClickButLock" }, bound.Single(b => b.sceneObject == item.LockGo).handlers);
            Assert.Equal(new[] { $"ShopItem@{path}.ClickButSelect" }, bound.Single(b => b.sceneObject == item.SelectGo).handlers);
        }
    }
}
