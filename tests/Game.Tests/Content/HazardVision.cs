namespace LongReach.Game.Tests.Content;

/// <summary>How a player sees the screen: in colour, in grayscale, or with red-green colour blindness.</summary>
public enum Vision
{
    Colour,
    Grayscale,
    Deuteranopia,
}

/// <summary>
/// Measures whether a hazard can be told from what is around it on a frame, without its colours:
/// every pixel becomes its relative luminance as seen in a <see cref="Vision"/>, and the hazard's
/// outer edge is compared with the pixels just outside it by the WCAG contrast ratio.
/// </summary>
public static class HazardVision
{
    /// <summary>The least contrast a hazard's edge must have against its surroundings (WCAG 1.4.11).</summary>
    public const double Required = 3.0;

    /// <summary>How far inside the hazard (pixels) its edge is looked for, and how far outside its surroundings.</summary>
    public const int EdgeDepth = 2, AroundDepth = 5;

    private static readonly double[] Linear = Enumerable.Range(0, 256).Select(i =>
    {
        double c = i / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }).ToArray();

    /// <summary>
    /// Relative luminance of an sRGB pixel as seen in <paramref name="vision"/>. Grayscale is the usual
    /// conversion of image tools and printers (Rec. 601 luma of the encoded values); deuteranopia is
    /// Machado, Oliveira and Fernandes' (2009) simulation at full severity, on linear RGB.
    /// </summary>
    public static double Luminance(byte r, byte g, byte b, Vision vision)
    {
        double lr = Linear[r], lg = Linear[g], lb = Linear[b];
        switch (vision)
        {
            case Vision.Grayscale:
                return Linear[(int)Math.Round(0.299 * r + 0.587 * g + 0.114 * b)];
            case Vision.Deuteranopia:
                double dr = Math.Clamp(0.367322 * lr + 0.860646 * lg - 0.227968 * lb, 0, 1);
                double dg = Math.Clamp(0.280085 * lr + 0.672501 * lg + 0.047413 * lb, 0, 1);
                double db = Math.Clamp(-0.011820 * lr + 0.042940 * lg + 0.968881 * lb, 0, 1);
                return 0.2126 * dr + 0.7152 * dg + 0.0722 * db;
            default:
                return 0.2126 * lr + 0.7152 * lg + 0.0722 * lb;
        }
    }

    /// <summary>The WCAG contrast ratio of two relative luminances (1 to 21).</summary>
    public static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    /// <summary>A frame's pixels as relative luminances in one vision, row by row from the top.</summary>
    public static double[] Luminances(ReadOnlySpan<byte> rgba, Vision vision)
    {
        var l = new double[rgba.Length / 4];
        for (int p = 0; p < l.Length; p++) l[p] = Luminance(rgba[4 * p], rgba[4 * p + 1], rgba[4 * p + 2], vision);
        return l;
    }

    /// <summary>
    /// What a hazard's edge shows: <paramref name="seen"/>, the contrast at least nine tenths of its
    /// outline reaches against the surroundings beside it, and <paramref name="outline"/>, how many
    /// outline pixels were measured (0: the hazard draws nothing, or nothing around it is free of hazards).
    /// </summary>
    public readonly record struct Edge(double seen, int outline)
    {
        public bool detectable => outline > 0 && seen >= Required;
    }

    /// <summary>
    /// Measures hazard <paramref name="id"/> of a frame. <paramref name="labels"/> gives per pixel the
    /// hazard drawn there (0: none). Each pixel of the hazard's outline (its pixels beside one outside
    /// it) is compared with the median luminance of the hazard-free pixels around it: it counts
    /// the strongest contrast among the hazard's pixels within <see cref="EdgeDepth"/> of it, so a
    /// dark rim or a light one shows, and the edge is as visible as nine tenths of its outline are.
    /// </summary>
    public static Edge Measure(double[] lum, byte[] labels, int width, int height, int id) => Measure(lum, labels, labels, width, height, id);

    /// <summary>
    /// Measures the part <paramref name="id"/> of <paramref name="parts"/> (a hazard's warning edge)
    /// against the pixels around it that belong to no hazard at all in <paramref name="labels"/>.
    /// </summary>
    public static Edge Measure(double[] lum, byte[] parts, byte[] labels, int width, int height, int id)
    {
        var outside = Outside(parts, width, height, id);
        var values = new List<double>();
        var around = new List<double>();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int p = y * width + x;
                if (parts[p] != id || !OnOutline(outside, width, height, x, y)) continue;
                around.Clear();
                for (int dy = -AroundDepth; dy <= AroundDepth; dy++)
                    for (int dx = -AroundDepth; dx <= AroundDepth; dx++)
                    {
                        int qx = x + dx, qy = y + dy;
                        if (qx < 0 || qy < 0 || qx >= width || qy >= height) continue;
                        int q = qy * width + qx;
                        if (outside[q] && labels[q] == 0) around.Add(lum[q]);
                    }
                if (around.Count == 0) continue;
                around.Sort();
                double bg = around[around.Count / 2];
                double best = 1;
                for (int dy = -EdgeDepth; dy <= EdgeDepth; dy++)
                    for (int dx = -EdgeDepth; dx <= EdgeDepth; dx++)
                    {
                        int qx = x + dx, qy = y + dy;
                        if (qx < 0 || qy < 0 || qx >= width || qy >= height) continue;
                        int q = qy * width + qx;
                        if (parts[q] == id) best = Math.Max(best, Contrast(lum[q], bg));
                    }
                values.Add(best);
            }
        if (values.Count == 0) return new Edge(0, 0);
        values.Sort();
        return new Edge(values[values.Count / 10], values.Count);
    }

    /// <summary>
    /// The pixels outside the hazard: not its own, and reached from the frame's border without crossing
    /// it. A gap the hazard encloses (between a picture and the ring round it) is inside, not around it.
    /// </summary>
    private static bool[] Outside(byte[] labels, int width, int height, int id)
    {
        var outside = new bool[labels.Length];
        var queue = new Queue<int>();
        void Visit(int q)
        {
            if (outside[q] || labels[q] == id) return;
            outside[q] = true;
            queue.Enqueue(q);
        }
        for (int x = 0; x < width; x++)
        {
            Visit(x);
            Visit((height - 1) * width + x);
        }
        for (int y = 0; y < height; y++)
        {
            Visit(y * width);
            Visit(y * width + width - 1);
        }
        while (queue.Count > 0)
        {
            int q = queue.Dequeue(), x = q % width, y = q / width;
            if (x > 0) Visit(q - 1);
            if (x < width - 1) Visit(q + 1);
            if (y > 0) Visit(q - width);
            if (y < height - 1) Visit(q + width);
        }
        return outside;
    }

    // A hazard pixel with an outside pixel beside it (the frame's own border counts as outside).
    private static bool OnOutline(bool[] outside, int width, int height, int x, int y) =>
        x == 0 || y == 0 || x == width - 1 || y == height - 1
        || outside[y * width + x - 1] || outside[y * width + x + 1]
        || outside[(y - 1) * width + x] || outside[(y + 1) * width + x];
}
