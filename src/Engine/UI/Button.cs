using LongReach.Engine.Core;

namespace LongReach.Engine.UI;

/// <summary>
/// A pressable control. A click (press and release on it without a drag, see
/// <see cref="EventSystem"/>) raises <see cref="onClick"/>, whose handlers scene data binds by
/// method name. While not <see cref="interactable"/> it ignores clicks (it still blocks the pointer)
/// and shows the disabled tint. Its state tint (normal, highlighted under the pointer, pressed,
/// disabled) multiplies its target graphic's colour, blended linearly over the fade duration in
/// unscaled time (late update).
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum State { Normal, Highlighted, Pressed, Disabled }

    public bool interactable = true;

    /// <summary>Whether the keyboard's focus ring stops on it (a full-screen backdrop that only catches taps does not).</summary>
    public bool focusable = true;

    /// <summary>The graphic tinted by the state; the first graphic on this object when not set.</summary>
    public Graphic? targetGraphic;

    public ColorBlock colors = new();

    public BoundEvent onClick = new();

    [NonSerialized] private bool _hover;
    [NonSerialized] private bool _pressed;
    [NonSerialized] private Color _fadeFrom = Color.white;
    [NonSerialized] private Color _fadeTo = Color.white;
    [NonSerialized] private float _fadeTime;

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
        if (targetGraphic != null) targetGraphic.tintColor = _fadeTo = Target;
    }

    protected internal override void OnDisable()
    {
        _hover = _pressed = false;
        if (targetGraphic != null) targetGraphic.tintColor = _fadeTo = colors.normalColor;
    }

    protected internal override void LateUpdate()
    {
        if (targetGraphic == null) return;
        var want = Target;
        if (want != _fadeTo)
        {
            // A new state: blend from the tint shown now to the new one over the fade duration.
            _fadeFrom = targetGraphic.tintColor;
            _fadeTo = want;
            _fadeTime = 0f;
        }
        if (targetGraphic.tintColor == want) return;
        _fadeTime += Time.unscaledDeltaTime;
        float fade = colors.fadeDuration;
        targetGraphic.tintColor = fade <= 0 || _fadeTime >= fade ? want : Color.Lerp(_fadeFrom, want, _fadeTime / fade);
    }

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
