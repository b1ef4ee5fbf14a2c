namespace Valet.Game.Interface.Widgets;

/// <summary>Draws an interface image in grey to the degree of <see cref="SpriteGrayscale.grayscale"/>: switched-off toggles, disabled buttons.</summary>
public class UIGrayscale : SpriteGrayscale
{
    public override string MaterialName => "ui-grayscale";
}
