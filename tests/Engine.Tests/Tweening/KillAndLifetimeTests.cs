/*
 * Checks how tweens and delayed calls end: by running out, by Kill, or because the object they
 * belong to is destroyed. Tests start a tween, advance the host's simulated clock with Step, Run
 * (by a duration) or RunTo (to a point in time), end it, and then keep running to prove that
 * nothing more changes. Callback counters separate a silent end from a completion. The destroy
 * tests also rely on a tween being tied to its target, its link, or the sequence that holds it.
 */
using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Tweening;

namespace LongReach.Engine.Tests.Tweening;

public class KillAndLifetimeTests : TweenTestBase
{
    // A 0.1 s delayed call under a time scale, on game time or real time.
    [Theory]
    [InlineData(false, 0f, 60, false)]
    [InlineData(true, 0f, 6, true)]
    [InlineData(true, 0f, 5, false)]
    [InlineData(false, 1f, 6, true)]
    [InlineData(false, 1f, 5, false)]
    [InlineData(false, 0.5f, 12, true)]
    [InlineData(false, 0.5f, 11, false)]
    public void A_delayed_call_waits_on_its_clock(bool unscaled, float timeScale, int frames, bool called)
    {
        Time.timeScale = timeScale;
        int calls = 0;
        Tweens.DelayedCall(0.1f, () => calls++, unscaled);
        // Six frames make up 0.1 s, so the rows with 6 and 5 frames lie on either side of the due
        // time. At scale 0.5 the same wait takes 12 frames.
        host.Step(frames);
        Assert.Equal(called ? 1 : 0, calls);
        host.Step(30);
        Assert.Equal(unscaled || timeScale > 0 ? 1 : 0, calls); // game time stays held while the scale is 0
    }

    [Fact]
    public void A_delayed_call_can_be_cancelled()
    {
        int calls = 0;
        var call = Tweens.DelayedCall(0.5f, () => calls++);
        Run(0.25);
        // Killed halfway through the wait, and the run then goes well past the original due time
        // of 0.5 s.
        call.Kill();
        Run(1);
        Assert.Equal(0, calls);
        Assert.Throws<ArgumentNullException>(() => Tweens.DelayedCall(1f, null!));
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_leaves_the_value_or_completes_it(bool complete, float expected, int completions)
    {
        float v = 0;
        int done = 0;
        var tween = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        RunTo(0.5);
        // With complete set, the value jumps to its end and OnComplete fires once; without it, the
        // value stays at 0.5 and no callback runs. The second check, after another second, shows
        // that neither result is overwritten later.
        tween.Kill(complete);
        Near(expected, v);
        Run(1);
        Near(expected, v);
        Assert.Equal(completions, done);
        Assert.False(tween.isActive);
    }

    [Fact]
    public void Killing_a_targets_tweens_stops_only_those()
    {
        var button = NewTransform("button");
        var other = NewTransform("other");
        int completions = 0;
        button.ScaleTo(2f, 1f).OnComplete(() => completions++);
        button.MoveTo(new Vector3(1, 0, 0), 1f).OnComplete(() => completions++);
        other.ScaleTo(3f, 1f).OnComplete(() => completions++);
        RunTo(0.5);
        var scaleAtKill = button.localScale;
        // The return value is the number of tweens stopped: the scale and the move of this button,
        // but not the other object's scale.
        Assert.Equal(2, button.KillTweens());
        button.localScale = Vector3.Zero; // the caller folds it; no tween fights back
        Run(1);
        Assert.Equal(Vector3.Zero, button.localScale);
        // A range is used because no ease is set here. A linear run from 1 to 2 would read 1.5
        // halfway.
        Assert.InRange(scaleAtKill.X, 1.5f, 1.9f);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(3), other.localScale);
        Assert.Equal(0, button.KillTweens());
    }

    [Fact]
    public void Killing_an_objects_tweens_includes_its_components()
    {
        var obj = new SceneObject("thing");
        var sprite = obj.AddComponent<FadeableStub>();
        sprite.FadeTo(0f, 1f);
        obj.transform.MoveTo(Vector3.One, 1f);
        Assert.True(Tweens.IsTweening(sprite));
        // Counts one tween on the component and one on the transform, so the object's call reaches
        // both.
        Assert.Equal(2, obj.KillTweens());
        Assert.False(Tweens.IsTweening(obj.transform));
        Run(1);
        // No frame ran between starting the fade and killing it, so the alpha was never written.
        Assert.Equal(1f, sprite.color.a);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_silently()
    {
        var t = NewTransform();
        int calls = 0;
        // One counter holds three callbacks with different weights. A rise of exactly 1 after the
        // destroy therefore means one update, with no step (100) and no completion (1000).
        t.MoveTo(new Vector3(5, 0, 0), 1f).SetLoops(-1, LoopType.Yoyo)
            .OnUpdate(() => calls++).OnStepComplete(() => calls += 100).OnComplete(() => calls += 1000);
        Run(0.5);
        int before = calls;
        EngineObject.Destroy(t.sceneObject);
        Run(2);
        Assert.Equal(before + 1, calls); // the destroying frame still renders; after that nothing
        Assert.Equal(0, Tweens.module.activeCount);
        Assert.Empty(host.runtime.errors);
    }

    [Theory]
    [InlineData("a nested tween's target")]
    [InlineData("the sequence's link")]
    [InlineData("the sequence's target")]
    public void A_sequence_ends_silently_when_something_it_belongs_to_is_destroyed(string what)
    {
        var obj = new SceneObject("smoke");
        var sprite = obj.AddComponent<FadeableStub>();
        float v = 0;
        int callbacks = 0;
        bool nested = what == "a nested tween's target";
        var seq = Tweens.Sequence()
            .Append(nested ? sprite.FadeTo(0f, 0.5f) : Tweens.To(() => v, x => v = x, 1f, 0.5f))
            .AppendCallback(() => callbacks++)
            .Append(nested ? sprite.FadeTo(1f, 0.5f) : Tweens.To(() => v, x => v = x, 0f, 0.5f))
            .SetLoops(-1);
        // In the link and target cases the nested tweens only touch a local variable, so the
        // sequence itself has to notice that the object is gone.
        if (what == "the sequence's link") seq.SetLink(obj);
        if (what == "the sequence's target") seq.SetTarget(obj);
        // One loop lasts 1 s with the callback at its middle, so it has fired at 0.5 and 1.5. Left
        // alive, it would fire again at 2.5, within the run that follows.
        RunTo(1.75);
        Assert.Equal(2, callbacks);
        EngineObject.Destroy(obj);
        Run(2);
        Assert.Equal(2, callbacks);
        Assert.False(seq.isActive);
    }

    [Fact]
    public void A_getter_setter_tween_linked_to_an_object_ends_with_it()
    {
        var owner = new SceneObject("owner");
        float v = 0;
        bool done = false;
        // A getter and setter give the tween no object to watch, so SetLink is what ties its life
        // to the owner.
        Tweens.To(() => v, x => v = x, 1f, 1f).SetLink(owner).OnComplete(() => done = true);
        Run(0.5);
        float atDestroy = v;
        // Destroyed at once and not at the end of a frame, so v must stay exactly as it was,
        // without one last update.
        EngineObject.DestroyImmediate(owner);
        Run(1);
        Assert.Equal(atDestroy, v);
        Assert.False(done);
    }

    [Fact]
    public void Completing_an_endless_tween_finishes_its_current_loop()
    {
        float v = 0;
        int steps = 0, done = 0;
        var tween = Tweens.To(() => v, x => v = x, 1f, 1f).SetLoops(-1, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => done++);
        // The first leg has already counted one step. Completing then finishes the backward leg,
        // which ends at 0 and not 1, adding the second step and the single completion.
        RunTo(1.5); // backward leg
        tween.Kill(complete: true);
        Assert.Equal(0f, v);
        Assert.Equal((2, 1), (steps, done));
    }
}
