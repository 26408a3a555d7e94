using LongReach.Engine.Core;

namespace LongReach.Gameplay.Props;

/// <summary>Snaps away (its object is deactivated) the first time it is met.</summary>
public sealed class Mousetrap : Behaviour, IWater
{
    public void Execute() => sceneObject.SetActive(false);
}
