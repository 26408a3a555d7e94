namespace LongReach.Engine.UI;

/// <summary>
/// The layout pass of one interface hierarchy, top down: for each active rectangle, its size fitter,
/// then its own position, then its layout group placing its children; then the children.
/// </summary>
internal static class LayoutBuilder
{
    public static void Run(RectTransform root)
    {
        Arrange(root);
        Children(root);
    }

    private static void Children(Core.Transform node)
    {
        var children = node.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var obj = child.sceneObject;
            if (!obj.activeSelf || obj.isDestroyed) continue;
            if (child is RectTransform rt)
            {
                if (obj.GetComponent<ContentSizeFitter>() is { enabled: true } fitter) fitter.Apply(rt);
                rt.Sync();
                Arrange(rt);
            }
            Children(child);
        }
    }

    private static void Arrange(RectTransform rt)
    {
        if (rt.sceneObject.GetComponent<LayoutGroup>() is { enabled: true } group) group.Arrange(rt);
    }
}
