using LongReach.Engine.Core;

namespace LongReach.Engine.Tests.Core;

/// <summary>A module made while the frame walks the modules (a click handler playing the first sound) joins from the next frame.</summary>
public class ModuleWalkTests
{
    private sealed class Maker : RuntimeModule
    {
        public Maker(Runtime runtime) : base(runtime) { }
        public override void Update() => runtime.GetModule<Late>();
    }

    private sealed class Late : RuntimeModule
    {
        public int updates;
        public Late(Runtime runtime) : base(runtime) { }
        public override int order => 1000;
        public override void Update() => updates++;
    }

    [Fact]
    public void A_module_created_in_a_module_step_runs_from_the_next_frame()
    {
        using var world = new TestWorld();
        world.runtime.GetModule<Maker>();
        world.Step();
        var late = world.runtime.FindModule<Late>()!;
        Assert.Equal(0, late.updates);
        Assert.Empty(world.runtime.errors);
        world.Step();
        Assert.Equal(1, late.updates);
    }
}
