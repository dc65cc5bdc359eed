using System.Collections.Immutable;

namespace RampRush.Game.Workshop;

/// <summary>The pieces of the Workshop's kit.</summary>
public enum KitPiece
{
    Start, Straight, Ramp, Landing, CurveLeft, CurveRight, Bridge, Checkpoint, Nitro, Finish,
    // Placed anywhere on the grid, outside the driving order:
    Kerb, Pillar, Scenery,
}

/// <summary>
/// One placed kit piece. Road pieces (start to finish) follow one another in driving order and each
/// begins where the one before it ends; kerbs, pillars and scenery stand on their own grid cell.
/// </summary>
/// <param name="X">Grid column the piece starts in.</param>
/// <param name="Z">Grid row the piece starts in.</param>
/// <param name="Heading">In steps of 45°, 0 to 7 (0 drives towards -Z).</param>
/// <param name="Height">Height level of the road where the piece ends (the start's: where it begins).</param>
/// <param name="Turn">A curve's turn, 45 or 90 degrees.</param>
/// <param name="Banked">Whether a curve leans into its turn.</param>
public sealed record PlacedPiece(KitPiece Kind, int X, int Z, int Heading, int Height, int Turn = 90, bool Banked = false)
{
    public bool OnRoad => CourseEditor.IsRoad(Kind);
}

/// <summary>
/// A Workshop course as the player builds it: the setting, the name and the placed pieces (road
/// pieces in driving order first, then the free ones). Immutable, so every edit makes a new course
/// and the undo history is simply the list of earlier courses.
/// </summary>
public sealed record WorkshopCourse(string Name, bool Night, ImmutableList<PlacedPiece> Pieces)
{
    public static readonly WorkshopCourse Empty = new("My Course", false, ImmutableList<PlacedPiece>.Empty);

    public IEnumerable<PlacedPiece> Road => Pieces.Where(p => p.OnRoad);

    /// <summary>Equal when every field and every piece is equal (records compare lists by reference).</summary>
    public bool SameAs(WorkshopCourse other) =>
        Name == other.Name && Night == other.Night && Pieces.SequenceEqual(other.Pieces);
}

/// <summary>
/// The editing rules: where a new piece snaps, rotating, raising, moving and removing, with every
/// step undoable. Road pieces snap to the end of the road so far; free pieces go where the cursor is.
/// </summary>
public sealed class CourseEditor
{
    public const int MaxNameLength = 40;
    public const int MinHeight = -3, MaxHeight = 6;
    public const int MaxPieces = 120;

    private readonly List<WorkshopCourse> undo = new(), redo = new();

    public WorkshopCourse Course { get; private set; }

    public CourseEditor(WorkshopCourse? course = null) => Course = course ?? WorkshopCourse.Empty;

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>Bumped by every change, undo and redo: a validation holds only for the change it saw.</summary>
    public int Revision { get; private set; }

    private bool Apply(WorkshopCourse next)
    {
        if (next.SameAs(Course)) return false;
        undo.Add(Course);
        redo.Clear();
        Course = next;
        Revision++;
        return true;
    }

    public bool Undo()
    {
        if (undo.Count == 0) return false;
        redo.Add(Course);
        Course = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        Revision++;
        return true;
    }

    public bool Redo()
    {
        if (redo.Count == 0) return false;
        undo.Add(Course);
        Course = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        Revision++;
        return true;
    }

    /// <summary>
    /// Where a road piece of this kind would go next: after the last road piece, on the cell and
    /// heading its end leads to; a start (or any first piece) goes on the cursor.
    /// </summary>
    public PlacedPiece Snap(KitPiece kind, int cursorX, int cursorZ, int heading = 0)
    {
        if (!IsRoad(kind)) return new PlacedPiece(kind, cursorX, cursorZ, heading, 0);
        var last = Course.Pieces.LastOrDefault(p => p.OnRoad);
        if (last == null || kind == KitPiece.Start) return new PlacedPiece(KitPiece.Start, cursorX, cursorZ, heading, 0);
        var (x, z, h) = CourseGeometry.End(last);
        return new PlacedPiece(kind, x, z, h, last.Height);
    }

    public static bool IsRoad(KitPiece kind) => kind <= KitPiece.Finish;

    /// <summary>Places a piece: returns its index, or -1 when it cannot go there (see <see cref="WhyNot"/>).</summary>
    public int Place(KitPiece kind, int cursorX, int cursorZ, int heading = 0)
    {
        if (WhyNot(kind) != null) return -1;
        var piece = Snap(kind, cursorX, cursorZ, heading);
        var list = Course.Pieces;
        int at = piece.OnRoad ? list.FindLastIndex(p => p.OnRoad) + 1 : list.Count;
        Apply(Course with { Pieces = list.Insert(at, piece) });
        return at;
    }

    /// <summary>Why a piece of this kind cannot be placed now, or null.</summary>
    public string? WhyNot(KitPiece kind)
    {
        var road = Course.Road.ToList();
        if (Course.Pieces.Count >= MaxPieces) return $"a course holds at most {MaxPieces} pieces";
        if (!IsRoad(kind)) return null;
        if (kind == KitPiece.Start) return road.Count > 0 ? "the course has its start" : null;
        if (road.Count == 0) return "place the start first";
        if (road[^1].Kind == KitPiece.Finish) return "the road ends at the finish";
        if (kind == KitPiece.Checkpoint && road.Count(p => p.Kind == KitPiece.Checkpoint) >= 3) return "a course has three checkpoints";
        return null;
    }

    private bool Change(int index, Func<PlacedPiece, PlacedPiece> change)
    {
        if (index < 0 || index >= Course.Pieces.Count) return false;
        return Apply(Course with { Pieces = Course.Pieces.SetItem(index, change(Course.Pieces[index])) });
    }

    /// <summary>
    /// Turns a piece: the start turns the whole road by 90°, a curve switches between 45° and 90°,
    /// a free piece turns by 90°. Other road pieces follow the road and do not turn on their own.
    /// </summary>
    public bool Rotate(int index, int direction)
    {
        if (index < 0 || index >= Course.Pieces.Count) return false;
        var p = Course.Pieces[index];
        if (p.Kind is KitPiece.CurveLeft or KitPiece.CurveRight) return Change(index, c => c with { Turn = c.Turn == 90 ? 45 : 90 });
        if (p.Kind == KitPiece.Start) return Relay(Course.Pieces.SetItem(index, p with { Heading = Mod8(p.Heading + 2 * direction) }));
        if (!p.OnRoad) return Change(index, c => c with { Heading = Mod8(c.Heading + 2 * direction) });
        return false;
    }

    public bool ToggleBank(int index) =>
        index >= 0 && index < Course.Pieces.Count && Course.Pieces[index].Kind is KitPiece.CurveLeft or KitPiece.CurveRight
        && Change(index, c => c with { Banked = !c.Banked });

    /// <summary>Raises or lowers the road at the end of a piece (and so every piece after it).</summary>
    public bool Raise(int index, int step)
    {
        if (index < 0 || index >= Course.Pieces.Count) return false;
        var p = Course.Pieces[index];
        int h = Math.Clamp(p.Height + step, MinHeight, MaxHeight);
        if (h == p.Height) return false;
        if (!p.OnRoad) return Change(index, c => c with { Height = h });
        int delta = h - p.Height;
        var list = Course.Pieces.ToBuilder();
        // The piece and the road after it move together.
        for (int i = index; i < list.Count; i++)
            if (list[i].OnRoad) list[i] = list[i] with { Height = Math.Clamp(list[i].Height + delta, MinHeight, MaxHeight) };
        return Relay(list.ToImmutable());
    }

    /// <summary>Moves a free piece to a cell; the start carries the whole road with it.</summary>
    public bool Move(int index, int x, int z)
    {
        if (index < 0 || index >= Course.Pieces.Count) return false;
        var p = Course.Pieces[index];
        if (p.Kind == KitPiece.Start) return Relay(Course.Pieces.SetItem(index, p with { X = x, Z = z }));
        if (!p.OnRoad) return Change(index, c => c with { X = x, Z = z });
        return false;
    }

    /// <summary>Removes a piece; the road closes up behind it.</summary>
    public bool Remove(int index)
    {
        if (index < 0 || index >= Course.Pieces.Count) return false;
        return Relay(Course.Pieces.RemoveAt(index));
    }

    public bool SetName(string name)
    {
        var clean = new string(name.Where(ValidNameChar).Take(MaxNameLength).ToArray());
        return Apply(Course with { Name = clean });
    }

    public bool SetNight(bool night) => Apply(Course with { Night = night });

    public static bool ValidNameChar(char c) => char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_';

    /// <summary>Lays the road pieces out again one after another from the start, so each begins where the one before it ends.</summary>
    private bool Relay(ImmutableList<PlacedPiece> pieces)
    {
        var list = pieces.ToBuilder();
        PlacedPiece? prev = null;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].OnRoad) continue;
            if (prev != null)
            {
                var (x, z, h) = CourseGeometry.End(prev);
                list[i] = list[i] with { X = x, Z = z, Heading = h };
            }
            prev = list[i];
        }
        return Apply(Course with { Pieces = list.ToImmutable() });
    }

    private static int Mod8(int h) => ((h % 8) + 8) % 8;
}
