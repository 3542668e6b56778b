using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Cloudstep.Player.Decorations;

/// <summary>Extracts the outline of a texture's red shape (for editor previews): edge pixels with the normal to their first outside neighbour.</summary>
public sealed class GenerateMesh : SceneBehaviour
{
    /// <summary>The shape's texture; must be readable.</summary>
    public Texture2D? texture;

    /// <summary>The outline points.</summary>
    public List<VertAndNormal> vertices = [];

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (texture is { isReadable: true })
        {
            vertices = Extract(texture);
        }
    }

    /// <summary>Every pixel (x, y), 1 ≤ x &lt; width, 1 ≤ y &lt; height, of red exactly 1 with a neighbour that is not: left, up, right, down.</summary>
    public static List<VertAndNormal> Extract(Texture2D texture)
    {
        var result = new List<VertAndNormal>();
        ReadOnlySpan<(int X, int Y)> around = [(-1, 0), (0, 1), (1, 0), (0, -1)];
        for (var x = 1; x < texture.width; x++)
        {
            for (var y = 1; y < texture.height; y++)
            {
                if (texture.GetPixel(x, y).r != 1f)
                {
                    continue;
                }

                foreach (var (dx, dy) in around)
                {
                    var nx = x + dx;
                    var ny = y + dy;
                    var inside = nx >= 0 && ny >= 0 && nx < texture.width && ny < texture.height && texture.GetPixel(nx, ny).r == 1f;
                    if (!inside)
                    {
                        result.Add(new VertAndNormal(new Vector3(x, y, 0f), new Vector3(dx, dy, 0f)));
                        break;
                    }
                }
            }
        }

        return result;
    }

    /// <summary>An outline point and its outward normal.</summary>
    /// <param name="position">The pixel's position.</param>
    /// <param name="normal">Toward the first neighbour outside the shape.</param>
    public readonly record struct VertAndNormal(Vector3 position, Vector3 normal);
}
