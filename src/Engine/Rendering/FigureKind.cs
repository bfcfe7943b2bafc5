namespace Engine.Rendering;

/// <summary>Who a figure is; every kind but Custom sets the figure's size and colours when it is created.</summary>
public enum FigureKind { Custom, BigBrother, SmallBrother, Guard, Warden, Civilian }
