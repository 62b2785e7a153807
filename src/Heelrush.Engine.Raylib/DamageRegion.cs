namespace Heelrush.Engine.Raylib;

/// <summary>
/// Turns the boxes a frame changes into the few boxes it redraws: inside the picture, never
/// overlapping (so each pixel is drawn once and the boxes can be drawn in any order), and merged
/// where one box costs less than two.
/// </summary>
internal static class DamageRegion
{
    /// <summary>Boxes drawn at most in one frame: each is a pass over the scene's geometry.</summary>
    public const int MaxBoxes = 4;

    /// <summary>Merging two boxes that adds fewer pixels than this is cheaper than a pass of its own.</summary>
    public const long MergeSlack = 64 * 64;

    /// <summary>A share of the picture past which one pass over all of it costs less than several over most of it.</summary>
    public const float WholeShare = 0.6f;

    /// <summary>
    /// Boxes left apart after the first pass past which they are taken as one: the pairwise
    /// merging that follows grows with the cube of their count, and a frame that changes so many
    /// separate places changes most of the picture anyway.
    /// </summary>
    public const int MaxSeparate = 16;

    /// <summary>Rewrites <paramref name="boxes"/> in place as the boxes to redraw within <paramref name="picture"/>.</summary>
    public static void Simplify(List<ScreenRect> boxes, ScreenRect picture)
    {
        var kept = 0;
        for (var i = 0; i < boxes.Count; i++)
        {
            var clipped = boxes[i].Intersect(picture);
            if (!clipped.IsEmpty)
            {
                boxes[kept++] = clipped;
            }
        }

        boxes.RemoveRange(kept, boxes.Count - kept);

        // A first pass folds each box into the first kept one it overlaps: the parts of one moving
        // figure, or an item's old and new place, collapse at once, in time linear in the boxes.
        kept = 0;
        for (var i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            var into = -1;
            for (var k = 0; k < kept && into < 0; k++)
            {
                into = boxes[k].Intersects(box) ? k : -1;
            }

            if (into >= 0)
            {
                boxes[into] = boxes[into].Union(box);
            }
            else if (kept == MaxSeparate)
            {
                var all = boxes[0];
                foreach (var other in boxes)
                {
                    all = all.Union(other);
                }

                boxes.Clear();
                boxes.Add(all);
                kept = 1;
                break;
            }
            else
            {
                boxes[kept++] = box;
            }
        }

        boxes.RemoveRange(kept, boxes.Count - kept);
        while (boxes.Count > 1)
        {
            var (a, b, overlap, waste) = BestPair(boxes);
            if (!overlap && waste > MergeSlack && boxes.Count <= MaxBoxes)
            {
                break;
            }

            boxes[a] = boxes[a].Union(boxes[b]);
            boxes.RemoveAt(b);
        }

        long total = 0;
        foreach (var box in boxes)
        {
            total += box.Area;
        }

        if (total > WholeShare * picture.Area)
        {
            boxes.Clear();
            boxes.Add(picture);
        }
    }

    /// <summary>Two boxes that overlap, or else the two whose union adds the fewest pixels.</summary>
    private static (int A, int B, bool Overlap, long Waste) BestPair(List<ScreenRect> boxes)
    {
        var best = (A: 0, B: 1, Overlap: false, Waste: long.MaxValue);
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                if (boxes[i].Intersects(boxes[j]))
                {
                    return (i, j, true, 0);
                }

                var waste = boxes[i].Union(boxes[j]).Area - boxes[i].Area - boxes[j].Area;
                if (waste < best.Waste)
                {
                    best = (i, j, false, waste);
                }
            }
        }

        return best;
    }
}
