/*
 * Lets tests inspect a draw list by geometry and by command order instead of by pixels. Covers and
 * QuadArea walk the Quads commands, take four consecutive vertices per quad and hand them to
 * InsideConvex and Shoelace. Clip and stencil commands are skipped, so the answers describe the
 * emitted geometry and not what a mask would leave visible.
 */
using System.Numerics;

namespace Platform.UI.Tests;

/// <summary>Reads a canvas's draw list back: which quads cover a point, and which commands it holds.</summary>
internal static class DrawListProbe
{
    /// <summary>Whether any quad of the list covers a screen point (quads may be degenerate, as fills make them).</summary>
    public static bool Covers(DrawList list, Vector2 point)
    {
        var vertices = list.Vertices;
        foreach (var command in list.Commands)
        {
            if (command.kind != DrawCommandKind.Quads)
            {
                continue;
            }

            for (var q = 0; q < command.count; q++)
            {
                // The command's first counts vertices while its count counts quads, so quad 2 of a
                // command starting at vertex 8 begins at 8 + 2 * 4 = 16.
                var v = command.first + (q * 4);
                if (InsideConvex(point, vertices[v].position, vertices[v + 1].position, vertices[v + 2].position, vertices[v + 3].position))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The total area of the list's quads.</summary>
    public static float QuadArea(DrawList list)
    {
        var vertices = list.Vertices;
        var area = 0f;
        foreach (var command in list.Commands)
        {
            if (command.kind != DrawCommandKind.Quads)
            {
                continue;
            }

            for (var q = 0; q < command.count; q++)
            {
                var v = command.first + (q * 4);
                // The sign of the shoelace sum depends on the winding, so the absolute value keeps
                // mirrored quads from cancelling others. Overlapping quads are counted once each.
                area += MathF.Abs(Shoelace(vertices[v].position, vertices[v + 1].position, vertices[v + 2].position, vertices[v + 3].position));
            }
        }

        return area;
    }

    /// <summary>The kinds of the list's commands, in order.</summary>
    public static DrawCommandKind[] Kinds(DrawList list)
    {
        var kinds = new DrawCommandKind[list.CommandCount];
        for (var i = 0; i < kinds.Length; i++)
        {
            kinds[i] = list.Commands[i].kind;
        }

        return kinds;
    }

    /// <summary>
    /// Signed area from the cross products of neighbouring corners, with the last wrapping to the
    /// first. The corners (0,0), (2,0), (2,1), (0,1) sum to 4 and give 2; the reverse order gives
    /// -2.
    /// </summary>
    private static float Shoelace(params Vector2[] p)
    {
        var sum = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        return sum / 2f;
    }

    /// <summary>
    /// A point is inside when it lies on the same side of each edge, whichever way the corners
    /// wind. Points on an edge's line count as outside.
    /// </summary>
    private static bool InsideConvex(Vector2 point, params Vector2[] corners)
    {
        var sign = 0;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var edge = b - a;
            // Corners that coincide make an edge without direction, which has no side to test;
            // skipping it lets a quad collapsed to a triangle still work.
            if (edge.LengthSquared() < 1e-8f)
            {
                continue;
            }

            var cross = (edge.X * (point.Y - a.Y)) - (edge.Y * (point.X - a.X));
            if (MathF.Abs(cross) < 1e-4f)
            {
                return false;
            }

            var s = cross > 0 ? 1 : -1;
            if (sign != 0 && s != sign)
            {
                return false;
            }

            sign = s;
        }

        // The sign is still zero when each edge was skipped, so a quad collapsed to a point covers
        // nothing.
        return sign != 0;
    }
}
