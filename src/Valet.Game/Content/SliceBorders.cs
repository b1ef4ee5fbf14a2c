namespace Valet.Game.Content;

/// <summary>Nine-slice borders of a stretchable picture, in its own pixels: the corners keep their size, the edges stretch one way, the middle both.</summary>
public readonly record struct SliceBorders(int Left, int Top, int Right, int Bottom)
{
    public static SliceBorders Uniform(int size) => new(size, size, size, size);

    public bool IsNone => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;

    public override string ToString() => $"L{Left} T{Top} R{Right} B{Bottom}";
}
