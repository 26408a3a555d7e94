using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Platform;
using LongReach.Engine.UI;

namespace LongReach.Devtools;

/// <summary>Sizes the mock banner on its first frame: as high as a real banner (screen width ÷ 6.4), keeping its width.</summary>
public sealed class TestBanner : Behaviour
{
    protected override void Start()
    {
        if (transform is RectTransform rt) rt.SetSizeWithCurrentAnchors(new Vector2(rt.rect.width, Screen.width / 6.4f));
    }
}
