using Game.Protocol;

namespace Game.Lobby.Level;

/// <summary>Whether a request of the road is still under way (sent, queued offline, or waiting on the error popup's retry).</summary>
internal static class RoadNet
{
    public static bool Busy => Protocol_Set.Inst is { } p && (p.listConnect.Count > 0 || p.Reservation_Protocol.Count > 0 || (p.networkError?.IsShown ?? false));
}
