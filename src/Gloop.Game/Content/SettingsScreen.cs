using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The settings panel as its builder hands it to <see cref="UI"/>: the switches' lights and states, the name field, the consent button and the hidden developer menu.</summary>
public sealed record SettingsScreen(
    SceneObject Panel,
    SceneObject SoundOn, SceneObject SoundOff, Text SoundState,
    SceneObject VibrationOn, Text VibrationState,
    InputField NameField, SceneObject Consent,
    SceneObject DeveloperMenu, Text Cohort);
