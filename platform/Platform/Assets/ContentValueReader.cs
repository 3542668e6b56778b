using System.Text.Json;

namespace Platform;

/// <summary>
/// Reads a value of <typeparamref name="T"/> from its JSON in a content document, for
/// <see cref="Assets.RegisterValueReader{T}"/>. Throw <see cref="FormatException"/> saying what is wrong; the loader
/// adds the file and the place in it.
/// </summary>
public delegate T ContentValueReader<T>(JsonElement value);
