namespace MonsterAtelier.Desktop.Rendering;

/// <summary>Straight-alpha pictures usually carry black in their transparent pixels; bilinear
/// filtering and mipmaps then mix that black into the edges (dark fringes). Before upload, every
/// transparent pixel takes the colour of its nearest visible neighbour, its alpha stays 0.</summary>
public static class AlphaBleed
{
    /// <summary>A copy of <paramref name="rgba"/> with colours spread into the transparent pixels.</summary>
    public static byte[] Apply(byte[] rgba, int width, int height)
    {
        var n = width * height;
        if (rgba.Length < n * 4)
        {
            throw new ArgumentException("Pixel buffer is smaller than width × height × 4.", nameof(rgba));
        }

        var output = (byte[])rgba.Clone();
        var queue = new int[n];
        int head = 0, tail = 0;
        var transparent = 0;
        for (var i = 0; i < n; i++)
        {
            if (output[i * 4 + 3] != 0)
            {
                queue[tail++] = i;
            }
            else
            {
                transparent++;
            }
        }

        if (transparent == 0 || tail == 0)
        {
            return output;
        }

        // Marks pixels already coloured: visible ones from the start, filled ones as they are reached.
        var done = new bool[n];
        for (var k = 0; k < tail; k++)
        {
            done[queue[k]] = true;
        }

        while (head < tail)
        {
            var p = queue[head++];
            int x = p % width, y = p / width;
            if (x > 0)
            {
                Spread(p, p - 1);
            }

            if (x < width - 1)
            {
                Spread(p, p + 1);
            }

            if (y > 0)
            {
                Spread(p, p - width);
            }

            if (y < height - 1)
            {
                Spread(p, p + width);
            }
        }

        return output;

        void Spread(int from, int to)
        {
            if (done[to])
            {
                return;
            }

            done[to] = true;
            output[to * 4] = output[from * 4];
            output[to * 4 + 1] = output[from * 4 + 1];
            output[to * 4 + 2] = output[from * 4 + 2];
            queue[tail++] = to;
        }
    }
}
