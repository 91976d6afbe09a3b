namespace Steady.CourseSimulation;

/// <summary>The simulation could not go on: the app ended, did not answer, or a step of the way failed.</summary>
public sealed class SimulationException(string message) : Exception(message);
