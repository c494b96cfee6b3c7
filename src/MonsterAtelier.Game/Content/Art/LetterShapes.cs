/*
 * Turns a letter, digit, '!' or '?' into centre lines that a caller strokes into bubble lettering.
 * The two switches, one for widths and one for strokes, are separate hand-kept tables over the
 * same characters: the width table also decides whether a character exists, and the path builder
 * throws for one that does not. Nothing is stored here; strokes are added to the caller's path at
 * the grid origin, so placing and scaling letters is left to the caller.
 */
using MonsterAtelier.Engine.Graphics.Painting;

namespace MonsterAtelier.Game.Content.Art;

/// <summary>Centre-line skeletons of the chunky bubble letters. Each letter lives on a grid
/// 7 units tall (y down, 0 = top) and <see cref="Width"/> units wide; stroked with round
/// caps and joins at <see cref="StrokeWidth"/> they become the title's letters.</summary>
internal static class LetterShapes
{
    public const float Height = 7f;
    /// <summary>
    /// Ink reaches half of this, 1.2 units, past the centre line on every side. An 'I' of width 0
    /// therefore still paints 2.4 wide, and a full-height letter covers about 7 + 2.4 = 9.4 units,
    /// so spacing must allow for it.
    /// </summary>
    public const float StrokeWidth = 2.4f;

    /// <summary>
    /// Arc angles are in radians from the right-hand side; with y down, a positive sweep turns
    /// clockwise on screen. So -Pi / 2 is the top and Pi / 2 the bottom.
    /// </summary>
    private const float Pi = MathF.PI;

    /// <summary>
    /// Zero counts as present, because 'I' and '!' are single vertical lines with no width of their
    /// own; testing for &gt; 0 would lose them.
    /// </summary>
    public static bool Has(char c) => Width(c) >= 0;

    /// <summary>The skeleton's width in grid units, or -1 when the character has no letter.</summary>
    public static float Width(char c) => char.ToUpperInvariant(c) switch
    {
        'A' => 5f,
        'B' => 4.3f,
        'C' => 4.6f,
        'D' => 4.6f,
        'E' => 3.7f,
        'F' => 3.7f,
        'G' => 4.9f,
        'H' => 4.2f,
        'I' => 0f,
        'J' => 3.8f,
        'K' => 4.2f,
        'L' => 3.5f,
        'M' => 5.6f,
        'N' => 4.4f,
        'O' => 5f,
        'P' => 4.1f,
        'Q' => 5.3f,
        'R' => 4.3f,
        'S' => 4.2f,
        'T' => 4.6f,
        'U' => 4.4f,
        'V' => 4.8f,
        'W' => 6.4f,
        'X' => 4.4f,
        'Y' => 4.6f,
        'Z' => 4.2f,
        '0' => 4.4f,
        '1' => 2.2f,
        '2' => 4.2f,
        '3' => 4.2f,
        '4' => 4.6f,
        '5' => 4.2f,
        '6' => 4.4f,
        '7' => 4.2f,
        '8' => 4.4f,
        '9' => 4.4f,
        '!' => 0f,
        '?' => 4f,
        _ => -1f,
    };

    /// <summary>Adds the letter's strokes (open sub-paths) to <paramref name="p"/>.</summary>
    public static void Build(char c, ShapePath p)
    {
        // Folds case exactly as Width does, so 'a' builds 'A' in any culture. A new character
        // needs an entry in both switches: with only a width, Has would say yes and this would
        // throw.
        switch (char.ToUpperInvariant(c))
        {
            case 'A':
                p.MoveTo(0, 7).LineTo(2.5f, 0).LineTo(5, 7);
                p.MoveTo(1.2f, 4.6f).LineTo(3.8f, 4.6f);
                break;
            // Each bowl's centre and radius must meet the straight lines: the upper spans 1.65 ±
            // 1.65 = 0 to 3.3, the lower 5.15 ± 1.85 = 3.3 to 7. The lower one reaches x = 2.45 +
            // 1.85 = 4.3, the letter's width.
            case 'B':
                p.MoveTo(0, 3.3f).LineTo(0, 0).LineTo(2.3f, 0).Arc(2.3f, 1.65f, 1.65f, -Pi / 2, Pi).LineTo(0, 3.3f);
                p.MoveTo(0, 3.3f).LineTo(2.45f, 3.3f).Arc(2.45f, 5.15f, 1.85f, -Pi / 2, Pi).LineTo(0, 7).LineTo(0, 3.3f);
                break;
            case 'C':
                // Runs anticlockwise from -0.75 the long way round to +0.75, leaving a mouth of
                // 1.5 radians centred on the right.
                p.Arc(2.5f, 3.5f, 2.5f, 3.5f, -0.75f, -(2 * Pi - 1.5f));
                break;
            case 'D':
                p.MoveTo(0, 0).LineTo(0, 7).LineTo(1.3f, 7).Arc(1.3f, 3.5f, 3.3f, 3.5f, Pi / 2, -Pi).LineTo(0, 0);
                break;
            case 'E':
                p.MoveTo(3.7f, 0).LineTo(0, 0).LineTo(0, 7).LineTo(3.7f, 7);
                p.MoveTo(0, 3.5f).LineTo(3f, 3.5f);
                break;
            case 'F':
                p.MoveTo(3.7f, 0).LineTo(0, 0).LineTo(0, 7);
                p.MoveTo(0, 3.4f).LineTo(3f, 3.4f);
                break;
            case 'G':
                // Ends at angle 0.05, just below the middle of the right side, so the next lines
                // carry on from there into the crossbar.
                p.Arc(2.5f, 3.5f, 2.5f, 3.5f, -0.8f, -(2 * Pi - 0.8f - 0.05f));
                p.LineTo(4.9f, 3.9f).LineTo(2.9f, 3.9f);
                break;
            case 'H':
                p.MoveTo(0, 0).LineTo(0, 7);
                p.MoveTo(4.2f, 0).LineTo(4.2f, 7);
                p.MoveTo(0, 3.5f).LineTo(4.2f, 3.5f);
                break;
            case 'I':
                p.MoveTo(0, 0).LineTo(0, 7);
                break;
            case 'J':
                p.MoveTo(3.8f, 0).LineTo(3.8f, 5f).Arc(1.9f, 5f, 1.9f, 2f, 0, Pi * 0.95f);
                break;
            case 'K':
                p.MoveTo(0, 0).LineTo(0, 7);
                p.MoveTo(4.1f, 0).LineTo(0.2f, 3.9f);
                // The leg starts almost on the arm, whose points satisfy x + y = 4.1 (here 4.2);
                // the thick stroke hides the difference.
                p.MoveTo(1.5f, 2.7f).LineTo(4.2f, 7);
                break;
            case 'L':
                p.MoveTo(0, 0).LineTo(0, 7).LineTo(3.5f, 7);
                break;
            case 'M':
                p.MoveTo(0, 7).LineTo(0, 0).LineTo(2.8f, 4f).LineTo(5.6f, 0).LineTo(5.6f, 7);
                break;
            case 'N':
                p.MoveTo(0, 7).LineTo(0, 0).LineTo(4.4f, 7).LineTo(4.4f, 0);
                break;
            case 'O':
                p.AddEllipse(2.5f, 3.5f, 2.5f, 3.5f);
                break;
            case 'P':
                p.MoveTo(0, 7).LineTo(0, 0).LineTo(2.2f, 0).Arc(2.2f, 1.9f, 1.9f, -Pi / 2, Pi).LineTo(0, 3.8f);
                break;
            case 'Q':
                p.AddEllipse(2.5f, 3.5f, 2.5f, 3.5f);
                // The tail starts inside the ring to cross it, and ends 0.2 below the usual bottom
                // of 7.
                p.MoveTo(3.1f, 5f).LineTo(5.3f, 7.2f);
                break;
            case 'R':
                p.MoveTo(0, 7).LineTo(0, 0).LineTo(2.3f, 0).Arc(2.3f, 1.9f, 1.9f, -Pi / 2, Pi).LineTo(0, 3.8f);
                p.MoveTo(2f, 3.8f).LineTo(4.3f, 7);
                break;
            case 'S':
                // Control points lie outside the grid, but the curve stays inside: halfway along
                // the first piece y is 0.1. Handles are vertical on both sides of each joint,
                // which keeps the bends smooth.
                p.MoveTo(4f, 1.1f).CubicTo(3.3f, -0.35f, 0.2f, -0.35f, 0.2f, 1.8f)
                    .CubicTo(0.2f, 3.55f, 4.1f, 3.3f, 4.1f, 5.2f)
                    .CubicTo(4.1f, 7.45f, 0.6f, 7.45f, 0.05f, 5.9f);
                break;
            case 'T':
                p.MoveTo(0, 0).LineTo(4.6f, 0);
                p.MoveTo(2.3f, 0).LineTo(2.3f, 7);
                break;
            case 'U':
                p.MoveTo(0, 0).LineTo(0, 4.8f).Arc(2.2f, 4.8f, 2.2f, 2.2f, Pi, -Pi).LineTo(4.4f, 0);
                break;
            case 'V':
                p.MoveTo(0, 0).LineTo(2.4f, 7).LineTo(4.8f, 0);
                break;
            case 'W':
                p.MoveTo(0, 0).LineTo(1.45f, 7).LineTo(3.2f, 2.4f).LineTo(4.95f, 7).LineTo(6.4f, 0);
                break;
            case 'X':
                p.MoveTo(0, 0).LineTo(4.4f, 7);
                p.MoveTo(4.4f, 0).LineTo(0, 7);
                break;
            case 'Y':
                p.MoveTo(0, 0).LineTo(2.3f, 3.6f).LineTo(4.6f, 0);
                p.MoveTo(2.3f, 3.6f).LineTo(2.3f, 7);
                break;
            case 'Z':
                p.MoveTo(0, 0).LineTo(4.2f, 0).LineTo(0, 7).LineTo(4.2f, 7);
                break;
            case '0':
                p.AddEllipse(2.2f, 3.5f, 2.2f, 3.5f);
                break;
            case '1':
                p.MoveTo(0, 1.3f).LineTo(1.9f, 0).LineTo(1.9f, 7);
                break;
            case '2':
                p.MoveTo(0.1f, 1.6f).CubicTo(0.6f, -0.4f, 4.1f, -0.5f, 4.1f, 1.9f)
                    .CubicTo(4.1f, 3.6f, 1.2f, 4.8f, 0, 7).LineTo(4.2f, 7);
                break;
            case '3':
                p.MoveTo(0.1f, 0.9f).CubicTo(1.2f, -0.4f, 4f, -0.2f, 4f, 1.8f).CubicTo(4f, 3.1f, 2.8f, 3.4f, 1.6f, 3.4f);
                p.MoveTo(1.6f, 3.4f).CubicTo(3f, 3.4f, 4.2f, 3.9f, 4.2f, 5.2f).CubicTo(4.2f, 7.5f, 1f, 7.6f, 0, 6.1f);
                break;
            case '4':
                p.MoveTo(3.3f, 7).LineTo(3.3f, 0).LineTo(0, 4.8f).LineTo(4.6f, 4.8f);
                break;
            case '5':
                p.MoveTo(4f, 0).LineTo(0.4f, 0).LineTo(0.2f, 3.1f)
                    .CubicTo(1.6f, 2.3f, 4.2f, 2.6f, 4.2f, 4.9f).CubicTo(4.2f, 7.4f, 1f, 7.6f, 0, 6.2f);
                break;
            case '6':
                p.AddEllipse(2.2f, 4.95f, 2.2f, 2.05f);
                p.MoveTo(0.05f, 4.8f).CubicTo(-0.2f, 1.4f, 1.6f, -0.3f, 3.8f, 0.4f);
                break;
            case '7':
                p.MoveTo(0, 0).LineTo(4.2f, 0).LineTo(1.4f, 7);
                break;
            case '8':
                // The rings overlap slightly, the upper ending at y = 3.4 and the lower starting
                // at 3.2, so their strokes merge at the waist.
                p.AddEllipse(2.2f, 1.7f, 1.8f, 1.7f);
                p.AddEllipse(2.2f, 5.1f, 2.2f, 1.9f);
                break;
            case '9':
                p.AddEllipse(2.2f, 2.05f, 2.2f, 2.05f);
                p.MoveTo(4.35f, 2.2f).CubicTo(4.6f, 5.6f, 2.8f, 7.3f, 0.6f, 6.6f);
                break;
            case '!':
                p.MoveTo(0, 0).LineTo(0, 4.2f);
                // A zero-length stroke: the round caps alone make the dot, 2.4 across. Its top is
                // at 5.8 and the bar's cap ends at 5.4, leaving a 0.4 gap.
                p.MoveTo(0, 7).LineTo(0, 7);
                break;
            case '?':
                p.MoveTo(0.1f, 1.5f).CubicTo(0.5f, -0.4f, 4f, -0.5f, 4f, 1.7f)
                    .CubicTo(4f, 3.2f, 2f, 3.2f, 2f, 4.6f);
                p.MoveTo(2f, 7).LineTo(2f, 7);
                break;
            // Reached for exactly the characters Has rejects, a space included, so callers must
            // check first or handle gaps themselves.
            default:
                throw new ArgumentOutOfRangeException(nameof(c), c, "No bubble letter for this character.");
        }
    }
}
