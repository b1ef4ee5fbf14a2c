namespace Valet.Engine.Rendering;

/// <summary>
/// A run of sorting orders, <see cref="From"/> to <see cref="To"/> inclusive, whose static renderers the world
/// layer draws from one picture. The picture takes the place of the band's topmost order: renderers that are
/// not static and sort within the band draw under it. An <see cref="Opaque"/> band covers its whole area
/// without a gap (a ground): drawn first, it stands in for the camera's background.
/// </summary>
public readonly record struct BakeBand(int From, int To, bool Opaque = false);
