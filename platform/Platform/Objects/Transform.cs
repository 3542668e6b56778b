using System.Numerics;

namespace Platform;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, with ordered children. World values
/// are cached and recomputed only after a change up the chain. Maths follows the engine's left-handed, Y-up,
/// Z-forward convention: <see cref="forward"/> is the local +Z axis in world space. A destroyed transform ignores
/// pose, sibling and parent changes with a warning; parenting a live transform to a destroyed one throws.
/// </summary>
public class Transform : SceneComponent
{
    internal readonly List<Transform> children = [];
    private Transform? parentTransform;
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private Quaternion worldRot = Quaternion.Identity;
    private bool dirty = true;

    /// <summary>The parent, or none at the root; setting it keeps the world pose.</summary>
    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this transform at the root).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform is not null)
            {
                t = t.parentTransform;
            }

            return t;
        }
    }

    /// <summary>Number of children.</summary>
    public int childCount => children.Count;

    /// <summary>Set whenever the pose changes; cleared by whoever watches it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 localPosition
    {
        get
        {
            if (localPositionStale)
            {
                RefreshLocalPosition();
            }

            return localPos;
        }

        set
        {
            if (IgnoredBecauseDestroyed(nameof(localPosition)))
            {
                return;
            }

            localPos = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            if (IgnoredBecauseDestroyed(nameof(localRotation)))
            {
                return;
            }

            localRot = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale
    {
        get => localScl;
        set
        {
            if (IgnoredBecauseDestroyed(nameof(localScale)))
            {
                return;
            }

            localScl = value;
            MarkDirty();
        }
    }

    /// <summary>Position in the world.</summary>
    public Vector3 position
    {
        get
        {
            UpdateWorld();
            return world.Translation;
        }

        set => localPosition = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion rotation
    {
        get
        {
            UpdateWorld();
            return worldRot;
        }

        set => localRotation = parentTransform is null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    /// <summary>Rotation in the world as Euler angles in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => Maths.ToEuler(rotation);
        set => rotation = Maths.Euler(value);
    }

    /// <summary>Rotation relative to the parent as Euler angles in degrees.</summary>
    public Vector3 localEulerAngles
    {
        get => Maths.ToEuler(localRot);
        set => localRotation = Maths.Euler(value);
    }

    /// <summary>The world scale, approximated as the product of the local scales up the chain.</summary>
    public Vector3 lossyScale => parentTransform is null ? localScl : parentTransform.lossyScale * localScl;

    /// <summary>The local +X axis in the world.</summary>
    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Maths.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>The local +Y axis in the world.</summary>
    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Maths.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>The local +Z axis in the world; setting it looks along the direction with the world up.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Maths.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>Local to world, for row vectors (System.Numerics' convention: p' = p · M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return world;
        }
    }

    /// <summary>World to local.</summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>A child by index.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int GetSiblingIndex()
    {
        if (parentTransform is not null)
        {
            return parentTransform.children.IndexOf(this);
        }

        return sceneObject.scene?.roots.IndexOf(sceneObject) ?? 0;
    }

    /// <summary>Moves the transform to a position among its siblings, clamped to the valid range.</summary>
    public void SetSiblingIndex(int index)
    {
        if (IgnoredBecauseDestroyed(nameof(SetSiblingIndex)))
        {
            return;
        }

        if (parentTransform is not null)
        {
            Move(parentTransform.children, this, index);
        }
        else if (sceneObject.scene is { } s)
        {
            Move(s.roots, sceneObject, index);
        }
    }

    /// <summary>Moves the transform to the end of its siblings (drawn last in UI).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves the transform to the start of its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Changes the parent (none moves it to its scene's root). With <paramref name="worldPositionStays"/> the world
    /// pose is kept, otherwise the local pose is. An object cannot become its own descendant.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (IgnoredBecauseDestroyed(nameof(SetParent)) || newParent == parentTransform)
        {
            return;
        }

        if (newParent is not null && !newParent.Exists())
        {
            newParent.ThrowDestroyed($"take '{name}' as a child");
        }

        if (newParent is not null && (newParent == this || newParent.IsChildOf(this)))
        {
            throw new ArgumentException($"Transform '{name}': cannot parent to '{newParent.name}', which is itself or one of its descendants.", nameof(newParent));
        }

        SetParentInternal(newParent, worldPositionStays);
        sceneObject.RefreshActive();
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    /// <summary>Whether <paramref name="ancestor"/> is this transform or above it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.parentTransform)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A descendant by a path of names separated by '/', or none.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    /// <summary>A world point in local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>A local direction in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    /// <summary>A world direction in local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>A local vector in world space (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    /// <summary>A world vector in local space (rotation and scale).</summary>
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    /// <summary>Turns so that <see cref="forward"/> points at <paramref name="worldPosition"/>, up as close to <paramref name="worldUp"/> as possible.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - position;
        if (direction.LengthSquared() > 1e-12f)
        {
            rotation = Maths.LookRotation(direction, worldUp);
        }
    }

    /// <summary>Turns toward a point with the world up.</summary>
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    /// <summary>Turns toward another transform.</summary>
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>Rotates by Euler angles in degrees, about the own axes by default.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var delta = Maths.Euler(eulers);
        if (relativeTo == Space.Self)
        {
            localRotation = localRot * delta;
        }
        else
        {
            rotation = delta * rotation;
        }
    }

    /// <summary>Rotates by Euler angles in degrees.</summary>
    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates about an axis by an angle in degrees.</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Maths.Deg2Rad);
        if (relativeTo == Space.Self)
        {
            localRotation = localRot * delta;
        }
        else
        {
            rotation = delta * rotation;
        }
    }

    /// <summary>Rotates about an axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Maths.Deg2Rad);
        position = point + Vector3.Transform(position - point, delta);
        rotation = delta * rotation;
    }

    /// <summary>Moves by a vector along the own axes by default.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    internal void SetParentInternal(Transform? newParent, bool keepWorld)
    {
        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;

        var obj = sceneObject;
        if (parentTransform is not null)
        {
            parentTransform.children.Remove(this);
        }
        else
        {
            obj.scene?.RemoveRoot(obj);
        }

        parentTransform = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            var newScene = newParent.sceneObject.scene;
            if (obj.scene != newScene)
            {
                obj.SetSceneRecursive(newScene);
            }
        }
        else
        {
            // Objects of a template stay outside every scene; others return to their scene's root.
            if (obj.scene is null && !ObjectCloner.IsTemplateObject(obj))
            {
                obj.SetSceneRecursive(Scenes.SceneForNewObjects);
            }

            obj.scene?.AddRoot(obj);
        }

        if (keepWorld)
        {
            localPos = newParent is null ? worldPosition : newParent.InverseTransformPoint(worldPosition);
            localRot = newParent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRotation);
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScl = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        }

        MarkDirty();
    }

    internal void DetachForDestroy()
    {
        var obj = sceneObject;
        if (parentTransform is not null)
        {
            parentTransform.children.Remove(this);
            parentTransform = null;
        }
        else
        {
            obj.scene?.RemoveRoot(obj);
        }
    }

    /// <summary>Copies the local pose of another transform.</summary>
    internal void CopyLocalPose(Transform other)
    {
        localPos = other.localPos;
        localRot = other.localRot;
        localScl = other.localScl;
        MarkDirty();
    }

    /// <summary>
    /// Set by a subclass whose local position is derived from state of its own (a rect transform's anchors) while
    /// that state changed unseen; reads of the local position or the world pose call <see cref="RefreshLocalPosition"/> first.
    /// </summary>
    protected bool localPositionStale { get; set; }

    /// <summary>The local position as stored, without bringing a derived one up to date.</summary>
    protected Vector3 storedLocalPosition => localPos;

    /// <summary>Called after the pose changes; subclasses (rect transforms) add their own invalidation.</summary>
    protected virtual void OnTransformChanged()
    {
    }

    /// <summary>Writes the derived local position while <see cref="localPositionStale"/> is set, and clears it.</summary>
    protected virtual void RefreshLocalPosition() => localPositionStale = false;

    private void MarkDirty()
    {
        hasChanged = true;
        OnTransformChanged();
        if (dirty)
        {
            // Invariant: a dirty transform has only dirty descendants, so there is nothing more to mark.
            return;
        }

        dirty = true;
        var list = children;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        if (localPositionStale)
        {
            RefreshLocalPosition();
        }

        if (!dirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentTransform is null)
        {
            world = local;
            worldRot = localRot;
        }
        else
        {
            world = local * parentTransform.localToWorldMatrix;
            worldRot = Quaternion.Normalize(parentTransform.worldRot * localRot);
        }

        dirty = false;
    }

    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    private static void Move<T>(List<T> list, T item, int index)
    {
        var current = list.IndexOf(item);
        if (current < 0)
        {
            return;
        }

        list.RemoveAt(current);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }
}
