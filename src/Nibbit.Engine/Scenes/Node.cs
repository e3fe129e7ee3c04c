using System.Collections;
using System.Numerics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Scenes;

/// <summary>
/// One object of a scene: a name, a place in the tree, a 2D transform (y axis up) and the
/// life-cycle hooks the frame loop calls. Game objects derive from it and override what they need.
/// </summary>
public class Node
{
    public string name;
    /// <summary>Draw order within a layer (world) or among canvases; higher is drawn later, on top.</summary>
    public int sortingOrder;

    Node parentNode;
    readonly List<Node> childList = new();
    bool selfActive = true;

    Vector2 localPositionValue;
    /// <summary>Set once for UI nodes, whose place the layout keeps: a move by other code is put back in the next pass.</summary>
    internal bool isUiNode;

    public Vector2 localPosition
    {
        get => localPositionValue;
        set
        {
            if (localPositionValue == value) return;
            localPositionValue = value;
            if (isUiNode) ((Ui.UiNode)this).LocalPositionWritten();
        }
    }

    /// <summary>The layout's own placing of a UI node.</summary>
    internal void SetLocalPositionFromLayout(Vector2 value) => localPositionValue = value;
    public Vector2 localScale = Vector2.One;
    /// <summary>Counter-clockwise rotation in degrees.</summary>
    public float localRotation;

    internal bool awoken, started, destroyRequested, destroyed, enabledState;

    public Node(string name = null) { this.name = name ?? GetType().Name; }

    // ---- tree ----

    public Node parent => parentNode;
    public IReadOnlyList<Node> children => childList;
    public int childCount => childList.Count;
    public Node GetChild(int index) => childList[index];
    public bool isDestroyed => destroyed || destroyRequested;

    /// <summary>The scene this node belongs to (its root), or null while it is not in a scene.</summary>
    public Scene scene
    {
        get
        {
            Node n = this;
            while (n.parentNode != null) n = n.parentNode;
            return n as Scene;
        }
    }

    /// <summary>Adds (or moves) a child to the end of this node's children and returns it.</summary>
    public T AddChild<T>(T child) where T : Node
    {
        if (child == null) throw new ArgumentNullException(nameof(child));
        for (Node n = this; n != null; n = n.parentNode)
            if (n == child) throw new InvalidOperationException($"'{child.name}' cannot become a child of itself");
        if (child.parentNode == this) return child;
        bool wasLive = child.isLiveActive;
        var oldParent = child.parentNode;
        oldParent?.childList.Remove(child);
        child.parentNode = this;
        childList.Add(child);
        SceneManager.TreeChanged();
        (oldParent as Ui.UiNode)?.ChildrenChanged();
        if (child is Ui.UiNode ui) ui.LayoutInputChanged();
        child.OnParentChanged();
        SceneManager.ActivationChanged(child, wasLive);
        return child;
    }

    /// <summary>Moves this node to a new parent, keeping its local transform.</summary>
    public void SetParent(Node newParent)
    {
        if (newParent != null) { newParent.AddChild(this); return; }
        if (parentNode == null) return;
        bool wasLive = isLiveActive;
        var oldParent = parentNode;
        parentNode.childList.Remove(this);
        parentNode = null;
        SceneManager.TreeChanged();
        (oldParent as Ui.UiNode)?.ChildrenChanged();
        OnParentChanged();
        SceneManager.ActivationChanged(this, wasLive);
    }

    /// <summary>Moves this node within its parent's children (0 = drawn first, under its siblings).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parentNode == null) return;
        var list = parentNode.childList;
        int at = list.IndexOf(this), to = Math.Clamp(index, 0, list.Count - 1);
        if (at == to) return;
        list.RemoveAt(at);
        list.Insert(to, this);
        SceneManager.TreeChanged();
        (parentNode as Ui.UiNode)?.ChildrenChanged();
    }

    public int GetSiblingIndex() => parentNode == null ? 0 : parentNode.childList.IndexOf(this);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of names separated by '/', e.g. "MainMenu/btnShop".</summary>
    public Node Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        Node cur = this;
        int start = 0;
        while (cur != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            if (end > start) cur = cur.FindChild(path.AsSpan(start, end - start));
            if (slash < 0) break;
            start = slash + 1;
        }
        return cur;
    }

    /// <summary>Finds a direct child by name.</summary>
    public Node FindChild(ReadOnlySpan<char> childName)
    {
        foreach (var c in childList)
            if (!c.isDestroyed && childName.SequenceEqual(c.name)) return c;
        return null;
    }

    public T Find<T>(string path) where T : Node => Find(path) as T;

    /// <summary>The first descendant (depth first, including this node) of the given type.</summary>
    public T FindInChildren<T>(bool includeInactive = true) where T : class
    {
        if (this is T self) return self;
        foreach (var c in childList)
        {
            if (!includeInactive && !c.selfActive) continue;
            var r = c.FindInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Fills <paramref name="into"/> with every descendant (and this node) of the given type.</summary>
    public void CollectInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !selfActive) return;
        if (this is T self) into.Add(self);
        foreach (var c in childList) c.CollectInChildren(into, includeInactive);
    }

    /// <summary>The nearest ancestor (or this node) of the given type.</summary>
    public T FindInParents<T>() where T : class
    {
        for (Node n = this; n != null; n = n.parentNode)
            if (n is T t) return t;
        return null;
    }

    /// <summary>The path of names from the scene root, e.g. "MainMenu/btnShop".</summary>
    public string path
    {
        get
        {
            if (parentNode == null || parentNode is Scene) return name;
            return parentNode.path + "/" + name;
        }
    }

    // ---- active state ----

    public bool activeSelf => selfActive;

    public bool activeInHierarchy
    {
        get
        {
            for (Node n = this; n != null; n = n.parentNode)
                if (!n.selfActive) return false;
            return true;
        }
    }

    /// <summary>Active in hierarchy and part of a loaded scene: updated and drawn.</summary>
    public bool isLiveActive
    {
        get
        {
            Node n = this;
            while (true)
            {
                if (!n.selfActive || n.destroyed) return false;
                if (n.parentNode == null) return n is Scene s && s.isLoaded;
                n = n.parentNode;
            }
        }
    }

    public void SetActive(bool value)
    {
        if (selfActive == value) return;
        bool wasLive = isLiveActive;
        selfActive = value;
        SceneManager.TreeChanged();
        (parentNode as Ui.UiNode)?.ChildrenChanged();
        SceneManager.ActivationChanged(this, wasLive);
    }

    // ---- transform ----

    public Matrix3x2 localMatrix =>
        Matrix3x2.CreateScale(localScale) * Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f)) *
        Matrix3x2.CreateTranslation(localPosition);

    /// <summary>Local space to the space of the scene root (world units, or canvas units under a canvas).</summary>
    public Matrix3x2 localToWorldMatrix
    {
        get
        {
            var m = localMatrix;
            for (Node n = parentNode; n != null; n = n.parentNode) m *= n.localMatrix;
            return m;
        }
    }

    /// <summary>Local space to the space of an ancestor (its own local space; identity for the node itself).</summary>
    public Matrix3x2 LocalToAncestorMatrix(Node ancestor)
    {
        if (ancestor == this) return Matrix3x2.Identity;
        var m = localMatrix;
        for (Node n = parentNode; n != null && n != ancestor; n = n.parentNode) m *= n.localMatrix;
        return m;
    }

    public Matrix3x2 worldToLocalMatrix
    {
        get { Matrix3x2.Invert(localToWorldMatrix, out var inv); return inv; }
    }

    /// <summary>World position; setting it moves the node so that it lands there.</summary>
    public Vector2 position
    {
        get => Vector2.Transform(Vector2.Zero, localToWorldMatrix);
        set
        {
            if (parentNode == null) { localPosition = value; return; }
            localPosition = Vector2.Transform(value, parentNode.worldToLocalMatrix);
        }
    }

    /// <summary>Product of the scales up the tree (ignores rotation).</summary>
    public Vector2 lossyScale
    {
        get
        {
            var s = localScale;
            for (Node n = parentNode; n != null; n = n.parentNode) s *= n.localScale;
            return s;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorldMatrix);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, worldToLocalMatrix);

    /// <summary>Local space to screen pixels (origin top-left, y down): through the canvas for UI nodes, else through the main camera.</summary>
    public Matrix3x2 LocalToScreenMatrix()
    {
        var canvas = FindInParents<Ui.Canvas>();
        if (canvas != null) return LocalToAncestorMatrix(canvas) * canvas.canvasToScreenMatrix;
        var cam = Camera.main;
        return cam == null ? localToWorldMatrix : localToWorldMatrix * cam.worldToScreenMatrix;
    }

    /// <summary>Set by the draw pass just before <see cref="Draw"/>: local space to screen pixels.</summary>
    public Matrix3x2 screenMatrix { get; internal set; }

    /// <summary>Set by the draw pass just before <see cref="Draw"/>: the alpha of enclosing fade groups.</summary>
    public float groupAlpha { get; internal set; } = 1f;

    // ---- life cycle, overridden by game objects ----

    /// <summary>Once, when the node first becomes active in a loaded scene.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Each time the node becomes active in a loaded scene (after Awake).</summary>
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    /// <summary>Once, before the node's first Update.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    /// <summary>At the end of the frame in which the node (or an ancestor) was destroyed, if it was awoken.</summary>
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>Draws this node alone (not its children); <see cref="screenMatrix"/> is set.</summary>
    public virtual void Draw(IDrawContext ctx) { }
    /// <summary>Called when the node is given a new parent.</summary>
    protected virtual void OnParentChanged() { }

    // ---- routines ----

    /// <summary>Runs the routine's first step now; the frame loop resumes it after Update each frame.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        var co = new Coroutine(this, routine);
        Coroutines.Start(co);
        return co;
    }

    public void StopCoroutine(Coroutine routine)
    {
        if (routine != null && routine.owner == this) routine.Stop();
    }

    public void StopAllCoroutines() => Coroutines.StopAllOf(this);

    // ---- destruction ----

    /// <summary>Marks a node (and its subtree) for destruction at the end of the frame.</summary>
    public static void Destroy(Node node)
    {
        if (node == null || node.destroyRequested || node.destroyed) return;
        node.destroyRequested = true;
        (node.parentNode as Ui.UiNode)?.ChildrenChanged();
        SceneManager.QueueDestroy(node);
    }

    internal void DetachForDestroy()
    {
        var oldParent = parentNode;
        parentNode?.childList.Remove(this);
        parentNode = null;
        SceneManager.TreeChanged();
        (oldParent as Ui.UiNode)?.ChildrenChanged();
    }

    internal List<Node> childListInternal => childList;

    public override string ToString() => name;
}
