using System.Globalization;
using System.Text.RegularExpressions;
using LongReach.Engine.Assets;
using LongReach.Engine.Core;
using LongReach.Gameplay;
using LongReach.Screens;

namespace LongReach.Devtools;

/// <summary>
/// Plays a level file straight from disk (--level-file) and plays it again whenever the file
/// changes, so a level can be edited in one window and tried in the next. A change that does not
/// read as a level is reported once and the last good version stays on screen.
/// </summary>
public sealed partial class LevelFileWatcher : Behaviour
{
    /// <summary>Real seconds between looks at the file (cheap: one stat call).</summary>
    public const float PollSeconds = 0.25f;

    public string file = "";
    public int levelNum = 1;

    private (DateTime written, long length) stamp;
    private float nextPoll;

    /// <summary>Reads a level file: its template, or null with one line saying why.</summary>
    public static Template? Read(string file, AssetStore assets, out string? error)
    {
        string json;
        try
        {
            json = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"level file {file} cannot be read: {e.Message}";
            return null;
        }
        try
        {
            var template = Template.Parse(json, Path.GetFileName(file), assets);
            if (!template.RootHas<Level>())
            {
                error = $"level file {file} is not a level: its root object has no Level component";
                return null;
            }
            error = null;
            return template;
        }
        catch (ContentException e)
        {
            error = $"level file {file} is broken: {e.Message}";
            return null;
        }
    }

    /// <summary>The level number a file stands for: "lv237.json" is level 37; any other name plays as level 1.</summary>
    public static int LevelNumOf(string file)
    {
        var m = TemplateName().Match(Path.GetFileNameWithoutExtension(file));
        return m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int t) && t - 200 >= 1 && t - 200 <= Core.Constant.MaxLevelNum
            ? t - 200
            : 1;
    }

    [GeneratedRegex("^lv([0-9]{3})$")]
    private static partial Regex TemplateName();

    /// <summary>Remembers the version on disk now, so only later changes reload.</summary>
    public void Watch() => stamp = Stamp();

    private (DateTime, long) Stamp()
    {
        var info = new FileInfo(file);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
    }

    protected override void Update()
    {
        if (Time.realtimeSinceStartup < nextPoll) return;
        nextPoll = Time.realtimeSinceStartup + PollSeconds;
        var now = Stamp();
        if (now == stamp) return;
        stamp = now;
        var template = Read(file, runtime!.assets, out var error);
        if (template == null)
        {
            Console.Error.WriteLine($"error: {error}; the last good version stays on screen");
            return;
        }
        Console.WriteLine($"level file {file} changed: playing it again");
        var levels = LevelSys.Instance;
        levels.LevelFile = template;
        levels.LevelNum = levelNum;
        var windows = WindMgr.Instance;
        windows.CloseWind(WindType.WinWind, false);
        windows.CloseWind(WindType.FailWind, false);
        levels.EnterLevel();
    }
}
