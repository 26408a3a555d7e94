/*
 * Gives the template tests components and records whose fields cover many kinds of value a
 * template file can set, such as references, lists, nested records, assets and event bindings,
 * with TplMover's methods as targets for those bindings.
 */
using System.Numerics;
using LongReach.Engine.Assets;
using LongReach.Engine.Core;

namespace LongReach.Engine.Tests.Core;

// Components the template tests build from JSON; names are prefixed so they stay unique among the
// component types of every loaded assembly.

public enum TplKind
{
    None,
    Fast,
    Slow,
}

[Serializable]
public sealed class TplInner
{
    public SceneObject? obj;
    public TplMover? mover;
    public int n;
    /// <summary>
    /// Starts non-empty so that replacing the list can be told from adding to it.
    /// </summary>
    public List<int> values = new() { 7 };
}

[Serializable]
public struct TplPoint
{
    public int x;
    public SceneObject? at;
}

public sealed class TplHolder : Behaviour
{
    /// <summary>
    /// Counts across instances and worlds, so it has to be reset before a test reads it.
    /// </summary>
    public static int awakes;

    public SceneObject? target;
    public Transform? tr;
    public TplMover? mover;
    public TplMover? second;
    public Component? anyByName;
    public List<SceneObject?> list = new();
    public TplMover?[] movers = [];
    public TplInner inner = new();
    public List<TplInner> inners = new();
    public TplPoint point;
    public BoundEvent onClick = new();
    public TextAsset? text;
    public Template? tmpl;
    public int count;
    public float speed;
    public Color color;
    public Vector3 v;
    public TplKind kind;
    public string title = "";

    [SerializeField]
    private int hidden = 0; // set from scene data only

    [NonSerialized]
    public int notData = 9;

    public int hiddenValue => hidden;

    protected internal override void Awake() => awakes++;
}

public sealed class TplMover : Behaviour
{
    public float speed;
    public int clicks;

    public void Click() => clicks++;

    /// <summary>
    /// Adds 10 where Click adds 1, so a total of 11 shows that both ran once.
    /// </summary>
    private void Secret() => clicks += 10;

    public void WithArgument(int x) => clicks += x;

    public void Fail() => throw new ArithmeticException("handler broke");
}
