namespace PoleVault.Server.Admin;

/// <summary>A mistake in an admin command: reported to the operator, nothing changed.</summary>
public sealed class AdminException(string message) : Exception(message);
