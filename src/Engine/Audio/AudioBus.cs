namespace Stickbox.Engine;

/// <summary>The group a clip plays in; each group has its own volume under the master volume.</summary>
public enum AudioBus { Effects, Ui, Music }
