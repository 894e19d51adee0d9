namespace Gridlight.Framework;

/// <summary>A bus listener. Two callbacks built from the same object and method are equal.</summary>
public delegate void BroadcastCallBack(object[] _objs);
