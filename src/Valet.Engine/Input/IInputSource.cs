namespace Valet.Engine.Input;

/// <summary>A device or a script that contributes to the frame's input. Sources add to what earlier ones wrote.</summary>
public interface IInputSource
{
    void Read(InputSnapshot into);
}
