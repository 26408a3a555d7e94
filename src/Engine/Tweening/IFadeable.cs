using LongReach.Engine.Core;

namespace LongReach.Engine.Tweening;

/// <summary>
/// Something with a colour that fade and colour tweens can change: sprite renderers, interface
/// images, text. Implemented by those components; the tweening library knows nothing else of them.
/// A fade changes only the alpha of <see cref="color"/>.
/// </summary>
public interface IFadeable
{
    Color color { get; set; }
}
