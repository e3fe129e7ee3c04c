namespace Nibbit.Engine.Scenes;

/// <summary>
/// Scenes by name, the active scene, the scene of objects kept across loads, and the
/// end-of-frame work (destruction, scene changes, end-of-frame callbacks).
/// </summary>
public static class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    static readonly Dictionary<string, Func<Scene>> factories = new();
    static readonly List<Node> destroyQueue = new();
    static readonly List<Action> endOfFrameCallbacks = new();
    static readonly List<Node> walk = new();
    static string pendingScene;
    static SceneLoadOperation pendingOp;
    static int pendingOpFrame;

    static Scene active;

    public static Scene activeScene
    {
        get => active;
        private set { if (active == value) return; active = value; TreeChanged(); }
    }
    /// <summary>Holds the objects kept across scene loads.</summary>
    public static Scene persistentScene { get; private set; }
    /// <summary>True while a frame runs; loads asked for outside a frame happen at once.</summary>
    internal static bool inFrame;

    public static event Action<Scene> sceneLoaded;

    /// <summary>Destroys whatever a previous loop left loaded (nothing before the first loop).</summary>
    internal static void EndWorld()
    {
        if (persistentScene == null) return;
        inFrame = false;
        DestroyAll();
    }

    internal static void Reset()
    {
        factories.Clear();
        destroyQueue.Clear();
        endOfFrameCallbacks.Clear();
        pendingScene = null;
        pendingOp = null;
        sceneLoaded = null;
        activeScene = null;
        inFrame = false;
        persistentScene = new Scene(PersistentSceneName) { isLoaded = true };
        TreeChanged();
    }

    public static Scene GetActiveScene() => activeScene;

    /// <summary>Registers (or replaces) how a scene is built.</summary>
    public static void Register(string sceneName, Func<Scene> factory)
    {
        if (string.IsNullOrEmpty(sceneName)) throw new ArgumentException("scene name is empty", nameof(sceneName));
        factories[sceneName] = factory ?? throw new ArgumentNullException(nameof(factory));
    }

    public static bool IsRegistered(string sceneName) => sceneName != null && factories.ContainsKey(sceneName);
    public static IEnumerable<string> registeredScenes => factories.Keys;

    /// <summary>Replaces the active scene at the end of this frame (at once when no frame is running).</summary>
    public static void LoadScene(string sceneName)
    {
        CheckKnown(sceneName);
        if (!inFrame) { SwitchTo(sceneName); return; }
        pendingScene = sceneName;
        pendingOp = null;
    }

    /// <summary>Replaces the active scene after one more frame; the operation is done when the new scene is active.</summary>
    public static SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        CheckKnown(sceneName);
        pendingScene = sceneName;
        pendingOp = new SceneLoadOperation(sceneName);
        pendingOpFrame = inFrame ? Time.frameCount : Time.frameCount + 1;
        return pendingOp;
    }

    static void CheckKnown(string sceneName)
    {
        if (!IsRegistered(sceneName)) throw new ArgumentException($"no scene named '{sceneName}' is registered");
    }

    /// <summary>Keeps a node (and its subtree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Node node)
    {
        if (node == null || node.isDestroyed) return;
        persistentScene.AddChild(node);
    }

    /// <summary>
    /// Finds a node by a name path ("MainMenu/btnShop"), in the active scene first. A path is tried from
    /// the scene roots first; otherwise its first name is searched for at any depth (nearest first),
    /// so a path need not spell out the canvas a panel sits on. A leading '/' allows only the first form.
    /// </summary>
    public static Node Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        bool rooted = path[0] == '/';
        if (rooted) path = path.Substring(1);
        var found = activeScene?.Find(path) ?? persistentScene.Find(path);
        if (found != null || rooted) return found;
        return (activeScene != null ? FindAtAnyDepth(activeScene, path) : null) ?? FindAtAnyDepth(persistentScene, path);
    }

    static Node FindAtAnyDepth(Node root, string path)
    {
        var queue = new Queue<Node>();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            for (int i = 0; i < n.childCount; i++)
            {
                var c = n.GetChild(i);
                var hit = c.Find(path);
                if (hit != null) return hit;
                queue.Enqueue(c);
            }
        }
        return null;
    }

    public static void RegisterEndOfFrame(Action callback) => endOfFrameCallbacks.Add(callback);
    public static void UnregisterEndOfFrame(Action callback) => endOfFrameCallbacks.Remove(callback);

    /// <summary>Fills the list with every node that is active in a loaded scene, parents before children.</summary>
    /// <summary>
    /// Moves on whenever the tree changes in a way that can change which nodes are live or their order: a
    /// node added, moved, reordered, shown, hidden or destroyed, a scene loaded or let go.
    /// </summary>
    internal static int treeVersion { get; private set; }

    internal static void TreeChanged() => treeVersion++;

    public static void CollectLiveNodes(List<Node> into)
    {
        into.Clear();
        if (activeScene != null) CollectActive(activeScene, into);
        CollectActive(persistentScene, into);
    }

    static void CollectActive(Node n, List<Node> into)
    {
        if (!n.activeSelf || n.destroyed) return;
        into.Add(n);
        var kids = n.childListInternal;
        for (int i = 0; i < kids.Count; i++) CollectActive(kids[i], into);
    }

    // ---- activation ----

    internal static void ActivationChanged(Node node, bool wasLive)
    {
        bool nowLive = node.isLiveActive;
        if (nowLive == wasLive) return;
        if (nowLive) Enable(node);
        else Disable(node);
    }

    static void Enable(Node n)
    {
        if (!n.activeSelf || n.destroyed) return;
        if (!n.awoken)
        {
            n.awoken = true;
            try { n.Awake(); } catch (Exception e) { Guard.Report(e, n); }
        }
        if (!n.enabledState && n.isLiveActive)
        {
            n.enabledState = true;
            try { n.OnEnable(); } catch (Exception e) { Guard.Report(e, n); }
        }
        // A child may move itself away while waking (kept across loads), so walk a copy.
        var kids = n.childListInternal;
        if (kids.Count == 0) return;
        var copy = kids.ToArray();
        for (int i = 0; i < copy.Length; i++)
            if (copy[i].parent == n) Enable(copy[i]);
    }

    static void Disable(Node n)
    {
        if (n.enabledState)
        {
            n.enabledState = false;
            n.StopAllCoroutines();
            try { n.OnDisable(); } catch (Exception e) { Guard.Report(e, n); }
        }
        var kids = n.childListInternal;
        for (int i = 0; i < kids.Count; i++) Disable(kids[i]);
    }

    // ---- destruction and scene changes ----

    internal static void QueueDestroy(Node node) => destroyQueue.Add(node);

    internal static void RunEndOfFrameCallbacks()
    {
        for (int i = 0; i < endOfFrameCallbacks.Count; i++)
        {
            try { endOfFrameCallbacks[i](); } catch (Exception e) { Guard.Report(e, null); }
        }
    }

    /// <summary>Destroys what was marked this frame, then performs a scene change that is due.</summary>
    internal static void ProcessEndOfFrame()
    {
        FlushDestroyQueue();
        if (pendingScene == null) return;
        if (pendingOp != null && pendingOpFrame == Time.frameCount) return; // an async load takes one more frame
        var name = pendingScene;
        var op = pendingOp;
        pendingScene = null;
        pendingOp = null;
        SwitchTo(name);
        op?.Finish();
    }

    static void FlushDestroyQueue()
    {
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    static void DestroyNow(Node root)
    {
        if (root.destroyed) return;
        DestroyTree(root);
        root.DetachForDestroy();
        if (root is Scene s) s.isLoaded = false;
    }

    static void DestroyTree(Node n)
    {
        if (n.destroyed) return;
        n.destroyRequested = true;
        if (n.enabledState)
        {
            n.enabledState = false;
            n.StopAllCoroutines();
            try { n.OnDisable(); } catch (Exception e) { Guard.Report(e, n); }
        }
        if (n.awoken)
        {
            try { n.OnDestroy(); } catch (Exception e) { Guard.Report(e, n); }
        }
        n.destroyed = true;
        TreeChanged();
        n.StopAllCoroutines();
        var kids = n.childListInternal;
        for (int i = 0; i < kids.Count; i++) DestroyTree(kids[i]);
    }

    static void SwitchTo(string sceneName)
    {
        if (activeScene != null)
        {
            var old = activeScene;
            activeScene = null;
            DestroyNow(old);
            FlushDestroyQueue();
        }
        var scene = factories[sceneName]();
        if (scene.name != sceneName) scene.name = sceneName;
        scene.isLoaded = true;
        activeScene = scene;
        TreeChanged();
        Enable(scene);
        try { scene.OnLoaded(); } catch (Exception e) { Guard.Report(e, scene); }
        // Rectangles are right before the first frame, for anything that looks at the new scene first.
        Ui.Canvas.RebuildAll();
        sceneLoaded?.Invoke(scene);
    }

    // ---- application events ----

    internal static void Broadcast(Action<Node> call)
    {
        CollectLiveNodes(walk);
        for (int i = 0; i < walk.Count; i++)
        {
            var n = walk[i];
            if (!n.isLiveActive) continue;
            try { call(n); } catch (Exception e) { Guard.Report(e, n); }
        }
        walk.Clear();
    }

    /// <summary>Destroys every scene, the kept objects last, so that OnDestroy runs everywhere at close.</summary>
    internal static void DestroyAll()
    {
        FlushDestroyQueue();
        if (activeScene != null) { var s = activeScene; activeScene = null; DestroyNow(s); }
        DestroyNow(persistentScene);
        FlushDestroyQueue();
    }
}
