namespace Fernlock.Serialization.Nrbf;

/// <summary>An array of class records kept as read (its element class is not ours): the element's names and the items.</summary>
internal sealed class StoredArray(NrbfTypeShape elementShape, object?[] items)
{
    private NrbfTypeShape? shape;

    /// <summary>How the writer names the element class.</summary>
    public NrbfTypeShape ElementShape { get; } = elementShape;

    /// <summary>The items: none or <see cref="StoredClass"/> records (boxed primitives where the file held them).</summary>
    public object?[] Items { get; } = items;

    /// <summary>How the writer names the array type ("Element[]", in the element's library).</summary>
    public NrbfTypeShape Shape => shape ??= NrbfTypeShape.Stored(ElementShape.Name + "[]", ElementShape.LibraryName, ElementShape.IsCoreLibrary);
}
