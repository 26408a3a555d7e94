using LongReach.Engine.Core;

namespace LongReach.Engine.UI;

/// <summary>
/// A pressable control. A click (press and release on it without a drag, see
/// <see cref="EventSystem"/>) raises <see cref="onClick"/>, whose handlers scene data binds by
/// method name. While not <see cref="interactable"/> it ignores clicks (it still blocks the pointer)
/// and shows the disabled tint. Its state tint (normal, highlighted under the pointer, pressed,
/// disabled) multiplies its target graphic's colour, blended over the fade duration in unscaled
/// time every late update.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum State { Normal, Highlighted, Pressed, Disabled }

    public bool interactable = true;

    /// <summary>The graphic tinted by the state; the first graphic on this object when not set.</summary>
    public Graphic? targetGraphic;

    public ColorBlock colors = new();

    public BoundEvent onClick = new();

    [NonSerialized] private bool _hover;
    [NonSerialized] private bool _pressed;

    public State currentState => !interactable ? State.Disabled : _pressed ? State.Pressed : _hover ? State.Highlighted : State.Normal;

    private Color Target => currentState switch
    {
        State.Disabled => colors.disabledColor,
        State.Pressed => colors.pressedColor,
        State.Highlighted => colors.highlightedColor,
        _ => colors.normalColor,
    };

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        if (targetGraphic != null) targetGraphic.tintColor = Target;
    }

    protected internal override void OnDisable()
    {
        _hover = _pressed = false;
        if (targetGraphic != null) targetGraphic.tintColor = colors.normalColor;
    }

    protected internal override void LateUpdate()
    {
        if (targetGraphic == null) return;
        var want = Target;
        var now = targetGraphic.tintColor;
        if (now == want) return;
        float fade = colors.fadeDuration;
        targetGraphic.tintColor = fade <= 0 ? want : Color.Lerp(now, want, Time.unscaledDeltaTime / fade);
        // Land exactly on the target once close, so the comparison above settles.
        if (Close(targetGraphic.tintColor, want)) targetGraphic.tintColor = want;
    }

    private static bool Close(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < 0.002f && MathF.Abs(a.g - b.g) < 0.002f && MathF.Abs(a.b - b.b) < 0.002f && MathF.Abs(a.a - b.a) < 0.002f;

    public void OnPointerDown(PointerEventData eventData) => _pressed = interactable;

    public void OnPointerUp(PointerEventData eventData) => _pressed = false;

    public void OnPointerEnter(PointerEventData eventData) => _hover = true;

    public void OnPointerExit(PointerEventData eventData) => _hover = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable) return;
        onClick.Invoke();
    }

    /// <summary>Raises the click as if the player had pressed the button (ignored while not interactable).</summary>
    public void Press() => OnPointerClick(EventSystem.current?.pointer ?? new PointerEventData());
}
