using System.Numerics;

namespace Engine;

public partial class Transform
{
    /// <summary>
    /// Moves under <paramref name="parent"/> (null: to the root of the object's scene), as the last child.
    /// With <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one.
    /// The object joins the parent's scene, or the parent's template (where it stops running); activation
    /// follows the new parent at once.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        SceneObject obj = SceneObject;
        if (parent is not null && parent.IsDestroyed)
        {
            Log.Error($"Cannot parent '{obj.Name}' to a destroyed object.");
            return;
        }

        if (ReferenceEquals(parent, ParentRef) || IsDestroyed)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            Log.Error($"Cannot parent '{obj.Name}' to '{parent.SceneObject.Name}': it is the object itself or one of its children.");
            return;
        }

        Vector3 worldPosition = default;
        Quaternion worldRotation = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        Detach();
        ParentRef = parent;
        Engine.UI.UiStructure.ChangedBetween(this, parent);
        Scene? newScene;
        bool newTemplate;
        if (parent is not null)
        {
            parent.ChildList.Add(this);
            newScene = parent.SceneObject.SceneRef;
            newTemplate = parent.SceneObject.IsTemplate;
        }
        else
        {
            newScene = obj.IsTemplate ? null : obj.SceneRef;
            newTemplate = obj.IsTemplate;
            newScene?.AddRoot(obj);
        }

        bool wasTemplate = obj.IsTemplate;
        if (!ReferenceEquals(newScene, obj.SceneRef) || newTemplate != wasTemplate)
        {
            SetOwnership(obj, newScene, newTemplate);
        }

        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            Vector3 parentScale = parent is null ? Vector3.One : parent.LossyScale;
            LocalScale = new Vector3(
                parentScale.X == 0f ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0f ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0f ? worldScale.Z : worldScale.Z / parentScale.Z);
        }

        OnParentChanged(worldPositionStays);
        MarkChanged();
        if (wasTemplate && !newTemplate && newScene is not null && !newScene.IsBuilding)
        {
            // A template part moved into a live scene comes alive as a batch.
            List<SceneObject> objects = Lifecycle.RentObjects();
            Lifecycle.CollectSubtree(obj, objects);
            for (int i = 0; i < objects.Count; i++)
            {
                objects[i].RecomputeActive();
            }

            Lifecycle.Wake(objects);
            Lifecycle.ReturnObjects(objects);
        }
        else
        {
            Lifecycle.RefreshSubtree(obj);
        }
    }

    public int GetSiblingIndex()
    {
        if (ParentRef is not null)
        {
            return ParentRef.ChildList.IndexOf(this);
        }

        Scene? scene = SceneObject.SceneRef;
        return scene is null ? 0 : scene.Roots.IndexOf(SceneObject);
    }

    /// <summary>Moves among its siblings (clamped to their range); a root moves among its scene's roots.</summary>
    public void SetSiblingIndex(int index)
    {
        Engine.UI.UiStructure.ChangedBetween(this, ParentRef);
        if (ParentRef is not null)
        {
            Move(ParentRef.ChildList, this, index);
            ParentRef.MarkChanged();
        }
        else if (SceneObject.SceneRef is not null)
        {
            Move(SceneObject.SceneRef.Roots, SceneObject, index);
            MarkChanged();
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        while (ChildList.Count > 0)
        {
            ChildList[^1].SetParent(null, worldPositionStays: true);
        }
    }

    /// <summary>Takes this transform out of its parent's children or its scene's roots.</summary>
    internal void Detach()
    {
        Engine.UI.UiStructure.ChangedBetween(this, ParentRef);
        if (ParentRef is not null)
        {
            ParentRef.ChildList.Remove(this);
            ParentRef = null;
        }
        else
        {
            SceneObject.SceneRef?.RemoveRoot(SceneObject);
        }
    }

    /// <summary>Hands placement and hierarchy over to the rect transform that replaces this one.</summary>
    internal void ReplaceWith(Transform replacement)
    {
        replacement._localPosition = _localPosition;
        replacement._localRotation = _localRotation;
        replacement._localScale = _localScale;
        replacement.ParentRef = ParentRef;
        if (ParentRef is not null)
        {
            int index = ParentRef.ChildList.IndexOf(this);
            ParentRef.ChildList[index] = replacement;
        }

        replacement.ChildList = ChildList;
        for (int i = 0; i < ChildList.Count; i++)
        {
            ChildList[i].ParentRef = replacement;
        }

        ChildList = new List<Transform>();
        ParentRef = null;
        IsDestroyed = true;
        replacement.OnParentChanged(worldPositionStays: true);
        replacement.MarkChanged();
    }

    /// <summary>
    /// After the transform moved under another parent (or became a rect transform in place):
    /// <paramref name="worldPositionStays"/> tells whether the world placement was kept or the local one.
    /// A rect transform places itself against its new parent's rect here.
    /// </summary>
    internal virtual void OnParentChanged(bool worldPositionStays)
    {
    }

    private static void SetOwnership(SceneObject root, Scene? scene, bool template)
    {
        List<SceneObject> objects = Lifecycle.RentObjects();
        Lifecycle.CollectSubtree(root, objects);
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            o.SceneRef = scene;
            if (template)
            {
                o.IsTemplate = true;
                o.Dormant = true;
            }
            else if (o.IsTemplate)
            {
                o.IsTemplate = false;
                o.Dormant = scene is null || scene.IsBuilding;
            }
        }

        Lifecycle.ReturnObjects(objects);
    }

    private static void Move<T>(List<T> list, T item, int index)
    {
        int current = list.IndexOf(item);
        if (current < 0)
        {
            return;
        }

        list.RemoveAt(current);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }
}
