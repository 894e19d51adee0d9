/*
 * Static calls forward to the one shared Instance, so callers register, unregister and send by
 * SendType without holding a reference to the bus.
 */
namespace Gridlight.Framework;

/// <summary>The game's message bus.</summary>
public class Send : BaseSend<SendType, Send>
{
    public static void RegisterMsg(SendType _type, BroadcastCallBack _callback) => Instance.BaseRegisterMsg(_type, _callback);

    public static void UnregisterMsg(SendType _type, BroadcastCallBack _callback) => Instance.BaseUnregisterMsg(_type, _callback);

    public static void SendMsg(SendType _type, params object[] _objs) => Instance.BaseSendMsg(_type, _objs);
}
