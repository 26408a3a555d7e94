using LongReach.Engine.Core;

namespace LongReach.Gameplay;

/// <summary>Sits in the "Level" scene and asks the level flow to load the current level when the scene comes up.</summary>
public sealed class LoadLevel : Behaviour
{
    protected override void Awake() => LevelSys.Instance.LoadLevel();
}
