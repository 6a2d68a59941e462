using System.Numerics;

namespace Engine;

/// <summary>
/// Instantiate: deep copies of scene object trees and data assets.
/// <para>
/// A tree copy gets the same objects (names, active flags, layers, tags, placement), the same components
/// in the same order, and every component's fields copied by this rule (see <see cref="ClonePlan"/>): all
/// instance fields of the component's own classes, whatever their access, except those marked
/// <see cref="NonSerializedAttribute"/> and delegates (events included). References to objects and components
/// inside the copied tree point to their copies, references outside stay; arrays, lists and
/// <see cref="SerializableAttribute"/> classes are copied, not shared; a field of any other class is left
/// as the copy's constructor made it. Only the root is renamed, with "(Clone)".
/// </para>
/// <para>
/// The copies come alive in one batch inside the call (Awake and OnEnable in execution order, then
/// hierarchy order), unless they land in a template or in a scene still being built.
/// </para>
/// </summary>
internal static class ObjectCloner
{
    // Copies are made often (bullets, effects, tiles): the scratch of one copy is kept for the next. Rented,
    // not shared, because waking a copy runs code that may instantiate again.
    private static readonly Stack<CloneContext> FreeContexts = new();
    private static readonly ListPool<(Component Source, Component Copy)> PairLists = new();

    public static T Instantiate<T>(T original, Transform? parent, bool keepWorld, Vector3? position, Quaternion? rotation)
        where T : EngineObject
    {
        if (original is null || original.IsDestroyed)
        {
            throw new ArgumentException("Cannot instantiate a null or destroyed object.", nameof(original));
        }

        switch (original)
        {
            case DataAsset asset:
                return (T)(EngineObject)CloneAsset(asset);
            case SceneObject obj:
            {
                CloneContext context = RentContext();
                SceneObject copy = CloneTree(obj, parent, keepWorld, position, rotation, context);
                ReturnContext(context);
                return (T)(EngineObject)copy;
            }

            case Component component:
            {
                CloneContext context = RentContext();
                CloneTree(component.SceneObject, parent, keepWorld, position, rotation, context);
                var copy = (T)context.Map(component)!;
                ReturnContext(context);
                return copy;
            }

            default:
                throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}.", nameof(original));
        }
    }

    private static DataAsset CloneAsset(DataAsset original)
    {
        var copy = (DataAsset)Activator.CreateInstance(original.GetType())!;
        var context = new CloneContext();
        context.Add(original, copy);
        ClonePlan.For(original.GetType()).Copy(original, copy, context);
        copy.Name = original.Name + "(Clone)";
        copy.Wake();
        return copy;
    }

    private static CloneContext RentContext() => FreeContexts.Count > 0 ? FreeContexts.Pop() : new CloneContext();

    private static void ReturnContext(CloneContext context)
    {
        context.Clear();
        FreeContexts.Push(context);
    }

    private static SceneObject CloneTree(SceneObject source, Transform? parent, bool keepWorld, Vector3? position, Quaternion? rotation, CloneContext context)
    {
        if (parent is not null && parent.IsDestroyed)
        {
            Log.Error($"Cannot place the copy of '{source.Name}' under a destroyed parent; it goes to the root of the scene.");
            parent = null;
        }

        Scene? scene = parent is null ? Scenes.CreationScene : parent.SceneObject.SceneRef;
        bool template = parent is not null && parent.SceneObject.IsTemplate;
        List<SceneObject> created = Lifecycle.RentObjects();
        List<(Component Source, Component Copy)> pairs = PairLists.Rent();
        SceneObject root = CopyNode(source, context, created, pairs);
        root.Name = source.Name + "(Clone)";

        for (int i = 0; i < pairs.Count; i++)
        {
            (Component from, Component to) = pairs[i];
            if (from is Behaviour fromBehaviour)
            {
                ((Behaviour)to).EnabledFlag = fromBehaviour.EnabledFlag;
            }

            ClonePlan.For(from.GetType()).Copy(from, to, context);
        }

        PairLists.Return(pairs);

        for (int i = 0; i < created.Count; i++)
        {
            created[i].SceneRef = template ? null : scene;
            created[i].IsTemplate = template;
        }

        Transform rootTransform = root.TransformComponent;
        if (parent is not null)
        {
            rootTransform.ParentRef = parent;
            parent.ChildList.Add(rootTransform);
            UI.UiStructure.ChangedBetween(rootTransform, parent);
        }
        else
        {
            scene!.AddRoot(root);
        }

        if (position.HasValue)
        {
            rootTransform.Position = position.Value;
            rootTransform.Rotation = rotation ?? Quaternion.Identity;
        }
        else if (keepWorld)
        {
            rootTransform.Position = source.TransformComponent.Position;
            rootTransform.Rotation = source.TransformComponent.Rotation;
            Vector3 worldScale = source.TransformComponent.LossyScale;
            Vector3 parentScale = parent is null ? Vector3.One : parent.LossyScale;
            rootTransform.LocalScale = new Vector3(
                parentScale.X == 0f ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0f ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0f ? worldScale.Z : worldScale.Z / parentScale.Z);
        }

        rootTransform.OnParentChanged(worldPositionStays: position.HasValue || keepWorld);
        rootTransform.MarkChanged();
        for (int i = 0; i < created.Count; i++)
        {
            created[i].RecomputeActive();
        }

        if (!template && scene is not null)
        {
            if (scene.IsBuilding)
            {
                scene.Batch.AddRange(created);
            }
            else
            {
                Lifecycle.Wake(created);
            }
        }

        Lifecycle.ReturnObjects(created);
        return root;
    }

    private static SceneObject CopyNode(SceneObject source, CloneContext context, List<SceneObject> created, List<(Component, Component)> pairs)
    {
        SceneObject copy = SceneObject.CreateDormant(source.Name);
        created.Add(copy);
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.Layer = source.Layer;
        copy.Tag = source.Tag;
        context.Add(source, copy);
        List<Component> components = source.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component from = components[i];
            if (from.IsDestroyed)
            {
                continue;
            }

            Component to;
            if (from is Transform fromTransform)
            {
                if (fromTransform is RectTransform && copy.TransformComponent is not RectTransform)
                {
                    var rect = new RectTransform();
                    rect.BindOwner(copy);
                    copy.ComponentList[0] = rect;
                    copy.TransformComponent = rect;
                }

                copy.TransformComponent.CopyPlacementFrom(fromTransform);
                to = copy.TransformComponent;
            }
            else
            {
                to = from.Traits.Create();
                to.BindOwner(copy);
                copy.ComponentList.Add(to);
                pairs.Add((from, to));
            }

            context.Add(from, to);
        }

        List<Transform> children = source.TransformComponent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject childSource = children[i].SceneObject;
            if (childSource.IsDestroyed)
            {
                continue;
            }

            SceneObject child = CopyNode(childSource, context, created, pairs);
            child.TransformComponent.ParentRef = copy.TransformComponent;
            copy.TransformComponent.ChildList.Add(child.TransformComponent);
        }

        return copy;
    }
}
