using System.Numerics;

namespace DrillForge.Game.Drilling;

/// <summary>How much of a slab strip's grid is drawn.</summary>
internal enum SlabDetail
{
    /// <summary>Every second row and column.</summary>
    Half,
    /// <summary>Every row and column.</summary>
    Full,
    /// <summary>Only the strip's first and last rows, at every second column: for flat wood whose rows show under a pixel.</summary>
    Far,
}

/// <summary>
/// The triangles of a slab grid, cut into strips along z that are each drawn in full detail, with only every second
/// row and column, or with only its end rows. A coarser strip beside a detailed one keeps every vertex of the row they
/// share and fans from it to its own coarse rows, so the surface never cracks where the detail changes; the coarser
/// levels share their columns, so they meet edge to edge.
/// </summary>
internal sealed class SlabTriangles
{
    public const int StripRows = 12;
    const int CoarseStep = 2;

    readonly int _columns;
    readonly Vector3[] _rest;
    readonly (int First, int Last)[] _strips;
    readonly int[] _coarseColumns;
    readonly int[] _indices;
    int _count;

    /// <param name="rest">The flat grid, row after row of <paramref name="columns"/> vertices; it decides which way triangles face.</param>
    public SlabTriangles(int rows, int columns, Vector3[] rest)
    {
        _columns = columns;
        _rest = rest;
        var strips = new List<(int, int)>();
        for (int first = 0; first < rows - 1; first += StripRows) strips.Add((first, Math.Min(first + StripRows, rows - 1)));
        _strips = strips.ToArray();
        _coarseColumns = Sampled(0, columns - 1, CoarseStep);
        // every strip in full detail is the most there can be: a coarse or stitched stretch has fewer
        _indices = new int[(rows - 1) * (columns - 1) * 6];
    }

    public int StripCount => _strips.Length;

    public (int First, int Last) Strip(int strip) => _strips[strip];

    /// <summary>
    /// Lays the triangle list with each strip at its <paramref name="detail"/> into <see cref="Indices"/>, which is
    /// kept from call to call, and returns how many entries it uses.
    /// </summary>
    public int Build(SlabDetail[] detail)
    {
        _count = 0;
        for (int s = 0; s < _strips.Length; s++)
        {
            var (first, last) = _strips[s];
            if (detail[s] == SlabDetail.Full)
            {
                Fine(first, last);
                continue;
            }
            bool fineBefore = s > 0 && detail[s - 1] == SlabDetail.Full, fineAfter = s < _strips.Length - 1 && detail[s + 1] == SlabDetail.Full;
            var rows = Sampled(first, last, detail[s] == SlabDetail.Far ? last - first : CoarseStep);
            for (int k = 0; k + 1 < rows.Length; k++)
            {
                int a = rows[k], b = rows[k + 1];
                bool aFine = a == first && fineBefore, bFine = b == last && fineAfter;
                if (aFine && bFine) Fine(a, b);
                else if (aFine) Stitch(a, b);
                else if (bFine) Stitch(b, a);
                else Coarse(a, b);
            }
        }
        return _count;
    }

    public int[] Indices => _indices;

    /// <summary>Every <paramref name="step"/>th value from <paramref name="first"/>, and <paramref name="last"/> itself.</summary>
    static int[] Sampled(int first, int last, int step)
    {
        var values = new List<int>();
        for (int v = first; v < last; v += step) values.Add(v);
        values.Add(last);
        return values.ToArray();
    }

    int At(int row, int column) => row * _columns + column;

    void Fine(int fromRow, int toRow)
    {
        for (int r = fromRow; r < toRow; r++)
            for (int c = 0; c + 1 < _columns; c++) Quad(r, c, r + 1, c + 1);
    }

    void Coarse(int rowA, int rowB)
    {
        for (int k = 0; k + 1 < _coarseColumns.Length; k++) Quad(rowA, _coarseColumns[k], rowB, _coarseColumns[k + 1]);
    }

    /// <summary>Joins a row of every vertex to a row of every second one: a fan from each coarse corner, meeting in the middle.</summary>
    void Stitch(int fineRow, int coarseRow)
    {
        for (int k = 0; k + 1 < _coarseColumns.Length; k++)
        {
            int left = _coarseColumns[k], right = _coarseColumns[k + 1], middle = (left + right) / 2;
            for (int c = left; c < middle; c++) Triangle(At(fineRow, c), At(fineRow, c + 1), At(coarseRow, left));
            for (int c = middle; c < right; c++) Triangle(At(fineRow, c), At(fineRow, c + 1), At(coarseRow, right));
            Triangle(At(fineRow, middle), At(coarseRow, left), At(coarseRow, right));
        }
    }

    void Quad(int rowA, int columnA, int rowB, int columnB)
    {
        Triangle(At(rowA, columnA), At(rowB, columnA), At(rowA, columnB));
        Triangle(At(rowA, columnB), At(rowB, columnA), At(rowB, columnB));
    }

    /// <summary>Adds a triangle facing up from the slab, whichever order its corners came in.</summary>
    void Triangle(int a, int b, int c)
    {
        bool up = Vector3.Cross(_rest[b] - _rest[a], _rest[c] - _rest[a]).Y > 0f;
        _indices[_count++] = a;
        _indices[_count++] = up ? b : c;
        _indices[_count++] = up ? c : b;
    }
}
