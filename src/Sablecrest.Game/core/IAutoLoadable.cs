namespace Brindle;

/// <summary>Marks a service that starts before the first scene and lives as long as the application.</summary>
public interface IAutoLoadable;
