namespace Ringroad.Engine.Ui;

/// <summary>How a button looks now.</summary>
public enum ButtonState { Normal, Highlighted, Pressed, Disabled }
