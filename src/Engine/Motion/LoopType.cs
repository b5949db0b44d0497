namespace Engine;

/// <summary>Restart: each loop plays from the start. Yoyo: every other loop plays backwards (two loops = one ping-pong).</summary>
public enum LoopType { Restart, Yoyo }
