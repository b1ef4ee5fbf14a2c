namespace Valet.Engine.Animation;

/// <summary>What a curve writes on its target object.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    ScaleX,
    ScaleY,

    /// <summary>Local scale x and y together.</summary>
    Scale,

    /// <summary>Local rotation about z, in degrees.</summary>
    RotationZ,

    /// <summary>Red of the object's <see cref="Rendering.IColorTarget"/>.</summary>
    ColorR,

    /// <summary>Green of the object's <see cref="Rendering.IColorTarget"/>.</summary>
    ColorG,

    /// <summary>Blue of the object's <see cref="Rendering.IColorTarget"/>.</summary>
    ColorB,

    /// <summary>Alpha of the object's <see cref="Rendering.IColorTarget"/>.</summary>
    ColorA,

    /// <summary>Opacity of the object's <see cref="Rendering.IAlphaTarget"/> (a group).</summary>
    GroupAlpha,

    /// <summary>The object's own active flag: active while the value is 0.5 or more.</summary>
    Active,
}
