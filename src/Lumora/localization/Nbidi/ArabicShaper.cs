namespace Lumora.Localization.Nbidi;

/// <summary>Replaces Arabic letters, in logical order, by the presentation form their neighbours call for.</summary>
internal static class ArabicShaper
{
    /// <summary>The value left in place of an alef that was merged into a lam-alef ligature.</summary>
    internal const int Deleted = -1;

    private const int Lam = 0x0644;

    /// <summary>
    /// Shapes one paragraph in place; transparent characters (marks, format controls) are skipped over when looking for neighbours.
    /// <paramref name="properties"/> holds the property words of the text as it was before shaping.
    /// </summary>
    internal static void Shape(Span<int> text, ReadOnlySpan<int> properties)
    {
        var previousJoinsForward = false;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = text[i];
            var type = Joining(properties[i]);
            if (type == JoiningType.Transparent)
            {
                continue;
            }
            if (type == JoiningType.NonJoining && (properties[i] & BidiProperties.Shapeable) == 0)
            {
                // Spaces, digits, Latin and Hebrew letters neither change nor join: only the chain of joins breaks.
                previousJoinsForward = false;
                continue;
            }
            var joinsBackward = previousJoinsForward && type is JoiningType.RightJoining or JoiningType.DualJoining or JoiningType.JoinCausing;
            var nextIndex = NextNonTransparent(properties, i + 1);

            // Every Arabic reader expects lam followed by alef to be written as one ligature.
            if (cp == Lam && nextIndex < text.Length && BidiProperties.TryGetLamAlef(text[nextIndex], out var ligature))
            {
                text[i] = joinsBackward ? ligature.Final : ligature.Isolated;
                text[nextIndex] = Deleted;
                previousJoinsForward = false;
                i = nextIndex;
                continue;
            }

            var joinsForward = type is JoiningType.DualJoining or JoiningType.LeftJoining or JoiningType.JoinCausing
                && nextIndex < text.Length
                && Joining(properties[nextIndex]) is JoiningType.RightJoining or JoiningType.DualJoining or JoiningType.JoinCausing;
            previousJoinsForward = type is JoiningType.DualJoining or JoiningType.LeftJoining or JoiningType.JoinCausing;

            if ((properties[i] & BidiProperties.Shapeable) == 0)
            {
                continue;
            }
            var forms = BidiProperties.GetForms(cp);
            var form = (joinsBackward, joinsForward) switch
            {
                (true, true) => forms.Medial,
                (true, false) => forms.Final,
                (false, true) => forms.Initial,
                _ => forms.Isolated,
            };
            if (form != 0)
            {
                text[i] = form;
            }
        }
    }

    private static JoiningType Joining(int properties) =>
        (JoiningType)((properties & BidiProperties.JoiningMask) >> BidiProperties.JoiningShift);

    private static int NextNonTransparent(ReadOnlySpan<int> properties, int start)
    {
        var i = start;
        while (i < properties.Length && Joining(properties[i]) == JoiningType.Transparent)
        {
            i++;
        }
        return i;
    }
}
