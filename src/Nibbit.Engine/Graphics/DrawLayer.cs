namespace Nibbit.Engine.Graphics;

/// <summary>Which pass is being drawn: the world through a camera, then the UI canvases over it.</summary>
public enum DrawLayer { World, Ui }
