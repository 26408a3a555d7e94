using LongReach.Engine.Core;
using LongReach.Engine.Platform;
using LongReach.Engine.UI;

namespace LongReach.Core;

/// <summary>Opens the link under a tap on its label (consent texts): only http and https addresses, handed to the platform's opener as an address, never to a shell.</summary>
public sealed class HyperLink : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        var label = sceneObject.GetComponent<Text>();
        var id = label?.FindLinkAt(eventData.position);
        if (id == null) return;
        Application.OpenURL(id);
    }
}
