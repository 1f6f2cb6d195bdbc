namespace Rubblewick.Game.Resources;

/// <summary>A rectangle of map texels: x, y from the bottom-left, width and height. Empty when nothing was touched.</summary>
public readonly record struct StampBox(int x, int y, int width, int height)
{
    public bool isEmpty => width <= 0 || height <= 0;
    public int xMax => x + width;
    public int yMax => y + height;
}
