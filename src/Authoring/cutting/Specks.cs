namespace Authoring;

/// <summary>Clears small islands from a mask: specks of shape vanish, and so do pinholes in it; real holes stay.</summary>
public static class Specks
{
    /// <summary>
    /// Sets every 4-connected region of <paramref name="value"/> smaller than <paramref name="minArea"/> cells
    /// to the other value. A region of sheet that touches the border is background, whatever its size, and stays.
    /// </summary>
    public static void Remove(bool[] mask, int width, int height, bool value, int minArea)
    {
        var seen = new bool[mask.Length];
        var region = new List<int>();
        var stack = new Stack<int>();
        for (int start = 0; start < mask.Length; start++)
        {
            if (seen[start] || mask[start] != value)
            {
                continue;
            }
            region.Clear();
            bool touchesBorder = false;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                region.Add(i);
                int x = i % width;
                int y = i / width;
                touchesBorder |= x == 0 || y == 0 || x == width - 1 || y == height - 1;
                Visit(x > 0, i - 1);
                Visit(x < width - 1, i + 1);
                Visit(y > 0, i - width);
                Visit(y < height - 1, i + width);
            }
            if (region.Count < minArea && !(touchesBorder && !value))
            {
                foreach (int i in region)
                {
                    mask[i] = !value;
                }
            }
        }

        void Visit(bool inside, int i)
        {
            if (inside && !seen[i] && mask[i] == value)
            {
                seen[i] = true;
                stack.Push(i);
            }
        }
    }
}
