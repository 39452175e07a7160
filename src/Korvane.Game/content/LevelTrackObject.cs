using System.Text.Json.Serialization;

namespace Korvane.Game;

/// <summary>
/// An object of the level, told apart in the file by its "kind". Unknown kinds and unknown
/// properties are errors, so a misspelt name never silently drops an object.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind")]
[JsonDerivedType(typeof(LevelSpeedBoard), "speedLimit")]
[JsonDerivedType(typeof(LevelStopSignal), "stopSignal")]
[JsonDerivedType(typeof(LevelSignalChange), "signalChange")]
[JsonDerivedType(typeof(LevelSmallTrainStart), "startSmallTrain")]
[JsonDerivedType(typeof(LevelStation), "station")]
[JsonDerivedType(typeof(LevelTrackEnd), "trackEnd")]
[JsonDerivedType(typeof(LevelFigure), "figure")]
[JsonDerivedType(typeof(LevelHelpTrigger), "helpTrigger")]
public abstract record LevelTrackObject;
