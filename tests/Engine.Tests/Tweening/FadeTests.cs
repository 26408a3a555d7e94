using LongReach.Engine.Core;
using LongReach.Engine.Rendering;
using LongReach.Engine.Tweening;
using LongReach.Engine.UI;

namespace LongReach.Engine.Tests.Tweening;

/// <summary>Fade and colour tweens on the engine's own coloured components (sprite renderers, interface images and labels).</summary>
public class FadeTests : TweenTestBase
{
    public static TheoryData<string> Kinds => new() { "sprite", "image", "text" };

    /// <summary>A fresh component of the kind on its own object, with a known opaque colour.</summary>
    private static Component Make(string kind)
    {
        switch (kind)
        {
            case "sprite":
                var r = new SceneObject("sprite").AddComponent<SpriteRenderer>();
                r.color = new Color(0.2f, 0.4f, 0.6f, 1f);
                return r;
            case "image":
                var i = new SceneObject("image", typeof(RectTransform)).AddComponent<Image>();
                i.color = new Color(0.2f, 0.4f, 0.6f, 1f);
                return i;
            default:
                var t = new SceneObject("label", typeof(RectTransform)).AddComponent<Text>();
                t.text = "Play";
                t.color = new Color(0.2f, 0.4f, 0.6f, 1f);
                return t;
        }
    }

    /// <summary>The public field itself, which is what the renderer and the canvas draw.</summary>
    private static Color FieldColor(Component c) => c switch
    {
        SpriteRenderer r => r.color,
        Graphic g => g.color,
        _ => throw new ArgumentException(c.GetType().Name),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_fade_changes_only_the_alpha_of_the_colour_field_over_time(string kind)
    {
        var c = Make(kind);
        int done = 0;
        ((IFadeable)c).FadeTo(0f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        RunTo(0.25);
        Near(0.75f, FieldColor(c).a, 0.02f);
        RunTo(0.5);
        var half = FieldColor(c);
        Near(0.5f, half.a, 0.02f);
        Assert.Equal((0.2f, 0.4f, 0.6f), (half.r, half.g, half.b));
        Run(1);
        Assert.Equal(0f, FieldColor(c).a);
        Assert.Equal(1, done);
        Assert.Equal(0, Tweens.module.activeCount);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_colour_tween_blends_every_channel(string kind)
    {
        var c = Make(kind);
        ((IFadeable)c).ColorTo(new Color(1f, 0f, 0f, 0.5f), 1f).SetEase(Ease.Linear);
        RunTo(0.5);
        var mid = FieldColor(c);
        Near(0.6f, mid.r, 0.02f);
        Near(0.2f, mid.g, 0.02f);
        Near(0.75f, mid.a, 0.02f);
        Run(1);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), FieldColor(c));
    }

    // Destroying the object (at the end of the frame or at once), or only the component, ends the
    // fade: no more changes, no completion, no error from a setter reaching a dead component.
    [Theory]
    [InlineData("sprite", "object")]
    [InlineData("image", "object")]
    [InlineData("text", "object")]
    [InlineData("sprite", "object-now")]
    [InlineData("image", "component")]
    public void Destroying_the_faded_thing_ends_the_fade_silently(string kind, string what)
    {
        var c = Make(kind);
        var tween = ((IFadeable)c).FadeTo(0f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        int completions = 0;
        tween.OnComplete(() => completions++).OnStepComplete(() => completions++);
        Assert.Same(c.sceneObject, tween._link);
        RunTo(0.5);
        switch (what)
        {
            case "object": EngineObject.Destroy(c.sceneObject); break;
            case "object-now": EngineObject.DestroyImmediate(c.sceneObject); break;
            default: EngineObject.Destroy(c); break;
        }
        host.Step(1); // the frame that carries out the destroy
        float afterDestroy = FieldColor(c).a;
        Run(2);
        Assert.Equal(afterDestroy, FieldColor(c).a);
        Assert.False(tween.isActive);
        Assert.Equal(0, completions);
        Assert.Equal(0, Tweens.module.activeCount);
        Assert.Empty(host.runtime.errors);
        if (what == "component") Assert.False(c.sceneObject.isDestroyed);
    }

    [Fact]
    public void Killing_an_objects_tweens_stops_its_renderers_fade()
    {
        var r = (SpriteRenderer)Make("sprite");
        r.FadeTo(0f, 1f);
        RunTo(0.5);
        Assert.Equal(1, r.sceneObject.KillTweens());
        float held = r.color.a;
        Run(1);
        Assert.Equal(held, r.color.a);
    }
}
