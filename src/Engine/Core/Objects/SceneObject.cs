namespace Engine;

/// <summary>
/// An object of a scene: a name, a <see cref="Transform"/> placing it in the hierarchy, and components.
/// <c>new SceneObject(name)</c> creates it, active, at the root of the active scene (or of the scene
/// being built while a scene builder runs). <see cref="Template"/> makes one outside every scene.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    internal readonly List<Component> ComponentList = new(4);
    private string _tag = "Untagged";
    private bool _activeSelf = true;
    private bool _dormant;
    private Transform _transform;

    public SceneObject(string name = "New Object")
        : this(name, Scenes.CreationScene, template: false)
    {
    }

    /// <summary>
    /// Creates the object and adds the components in order (each with its required ones first). They wake
    /// together once all are added, in execution order, so each Awake can find the others.
    /// </summary>
    public SceneObject(string name, params Type[] components)
        : this(name, Scenes.CreationScene, template: false)
    {
        bool batch = !Dormant;
        Dormant = true;
        foreach (Type type in components)
        {
            AddComponent(type);
        }

        if (batch)
        {
            List<SceneObject> self = Lifecycle.RentObjects();
            self.Add(this);
            Lifecycle.Wake(self);
            Lifecycle.ReturnObjects(self);
        }
    }

    private SceneObject(string name, Scene? scene, bool template)
    {
        Name = name;
        _transform = new Transform();
        TransformComponent.BindOwner(this);
        ComponentList.Add(TransformComponent);
        IsTemplate = template;
        ActiveInHierarchyFlag = true;
        if (template)
        {
            Dormant = true;
        }
        else if (scene is not null)
        {
            SceneRef = scene;
            Dormant = scene.IsBuilding;
            scene.AddRoot(this);
            if (scene.IsBuilding)
            {
                scene.Batch.Add(this);
            }
        }
    }

    /// <summary>
    /// An object that belongs to no scene and never runs a lifecycle step; <see cref="EngineObject.Instantiate{T}(T)"/>
    /// makes live copies of it. Build its children with <see cref="CreateChild"/> so they never wake.
    /// </summary>
    public static SceneObject Template(string name) => new(name, null, template: true);

    /// <summary>An object in no scene and no root list, waiting for the instantiation that places and wakes it.</summary>
    internal static SceneObject CreateDormant(string name)
    {
        var obj = new SceneObject(name, null, template: false);
        obj.Dormant = true;
        return obj;
    }

    /// <summary>The placement; a <see cref="Engine.RectTransform"/> once one has been added.</summary>
    public Transform Transform => TransformComponent;

    public RectTransform? RectTransform => TransformComponent as RectTransform;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active. Templates report their own chain too, but never run.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyFlag;

    public int Layer { get; set; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>The scene holding the object; null for templates (and after destruction).</summary>
    public Scene Scene => SceneRef!;

    public bool IsTemplate { get; internal set; }

    internal Transform TransformComponent
    {
        get => _transform;
        set
        {
            // The transform is the first component: a lookup may have found the one replaced.
            _transform = value;
            ForgetLookups();
        }
    }

    internal Scene? SceneRef { get; set; }

    internal bool ActiveInHierarchyFlag { get; set; }

    /// <summary>Lifecycle suspended: a template, or created by a batch (scene build, instantiation) not yet alive.</summary>
    internal bool Dormant
    {
        get => _dormant;
        set
        {
            if (_dormant && !value)
            {
                ObjectFinder.PopulationChanged();
            }

            _dormant = value;
        }
    }

    /// <summary>Destruction has begun: it runs no new step and accepts no new component.</summary>
    internal bool Destroying { get; set; }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Activates or deactivates the object. Children follow through <see cref="ActiveInHierarchy"/>: behaviours
    /// that become active get Awake (the first time) and OnEnable; those that become inactive get OnDisable
    /// and lose their routines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed || Destroying)
        {
            return;
        }

        _activeSelf = value;
        Engine.UI.UiStructure.ChangedOn(this);
        Lifecycle.RefreshHierarchy(this);
    }

    /// <summary>Creates a child of this object in the same scene, or in the same template.</summary>
    public SceneObject CreateChild(string name, params Type[] components)
    {
        var child = new SceneObject(name, IsTemplate ? null : SceneRef, IsTemplate);
        if (!IsTemplate)
        {
            child.Dormant = Dormant;
        }

        child.TransformComponent.SetParent(TransformComponent, worldPositionStays: false);
        foreach (Type type in components)
        {
            child.AddComponent(type);
        }

        return child;
    }

    /// <summary>Recomputes this object's <see cref="ActiveInHierarchy"/> from its parent; true when it changed.</summary>
    internal bool RecomputeActive()
    {
        Transform? parent = TransformComponent.ParentRef;
        bool value = _activeSelf && (parent is null || parent.SceneObject.ActiveInHierarchyFlag);
        if (value == ActiveInHierarchyFlag)
        {
            return false;
        }

        ActiveInHierarchyFlag = value;
        if (value)
        {
            ObjectFinder.PopulationChanged();
        }

        return true;
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;
}
