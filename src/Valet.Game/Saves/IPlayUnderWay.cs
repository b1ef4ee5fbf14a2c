using Valet.Engine.Core;

namespace Valet.Game.Saves;

/// <summary>
/// What the models ask of the play under way: how many levels its mode has, and where its on-screen controls
/// stand. The models are a floor below play, so they find this in the runtime's registry, where the mode
/// controller publishes itself for as long as it lives.
/// </summary>
public interface IPlayUnderWay
{
    /// <summary>The published answer, or null where nothing is being played (a model on its own).</summary>
    static IPlayUnderWay? Current => Runtime.Current.Get<IPlayUnderWay>();

    /// <summary>How many levels the mode being played has.</summary>
    int CurrentModeLevelCount { get; }

    /// <summary>Copies the places the current mode's on-screen controls stand at into <paramref name="model"/>, as it stores them.</summary>
    void TakeControlPlaces(ControlCfgModel model);
}
