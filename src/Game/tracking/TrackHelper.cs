/*
 * Copies the scene's values in Awake into the TrackIds of the run's TrackingModule, from which the
 * static properties read them back without needing an instance. Before that the ids are empty and
 * the flag is false; a later helper's Awake overwrites them all, even with empty strings.
 */
using LongReach.Engine.Core;

namespace LongReach.Tracking;

/// <summary>Carries tracking event ids from the scene data into the run's shared ids, and keeps its object across scene loads.</summary>
public sealed class TrackHelper : Behaviour
{
    public bool forceTrackRvn;
    public string registerId = "";
    public string loginId = "";
    public string adShowId = "";
    public string adCompleteId = "";
    public string adClickId = "";
    public string levelUpId = "";

    /// <summary>
    /// Looked up on each access, so the values belong to the current run.
    /// </summary>
    private static TrackIds Ids => TrackingModule.Require().ids;

    public static string LoginId => Ids.LoginId;
    public static string RegisterId => Ids.RegisterId;
    public static string AdShowId => Ids.AdShowId;
    public static string AdCompleteId => Ids.AdCompleteId;
    public static string AdClickId => Ids.AdClickId;
    public static string LevelUpId => Ids.LevelUpId;
    public static bool ForceTrackRvn => Ids.ForceTrackRvn;

    protected override void Awake()
    {
        var ids = Ids;
        ids.LoginId = loginId;
        ids.RegisterId = registerId;
        ids.AdShowId = adShowId;
        ids.AdCompleteId = adCompleteId;
        ids.AdClickId = adClickId;
        ids.LevelUpId = levelUpId;
        ids.ForceTrackRvn = forceTrackRvn;
        // Passes the root, so the hierarchy this object belongs to is kept with it.
        DontDestroyOnLoad(sceneObject.transform.root.sceneObject);
    }
}
