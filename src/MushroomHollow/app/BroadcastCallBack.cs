namespace MushroomHollow;

/// <summary>
/// A message handler: takes the message's argument list. Two callbacks are equal when they call
/// the same method on the same object, so a fresh callback can unsubscribe an earlier one.
/// </summary>
public delegate void BroadcastCallBack(object[] objs);
