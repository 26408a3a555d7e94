using LongReach.Engine.Core;

namespace LongReach.Tracking;

/// <summary>Marks, in the scene data, that the analytics service's bidding integration ships with the build; it has no behaviour of its own.</summary>
public sealed class GAHyperBidIntegration : Behaviour
{
}
