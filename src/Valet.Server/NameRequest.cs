/*
 * Carries the wanted name unchecked; DisplayName.TryValidate refuses a null.
 */
namespace Valet.Server;

public sealed record NameRequest(string? Name);
