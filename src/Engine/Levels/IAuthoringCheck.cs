namespace Platformer.Engine;

/// <summary>
/// A behaviour whose authored values must agree with each other in a way no single field can say. Asked
/// once a level's objects exist and their references are filled in; a problem stops the load with an error
/// naming the file, the object and the field.
/// </summary>
public interface IAuthoringCheck
{
    /// <summary>Null when the values are fine; otherwise what is wrong, with the field it concerns.</summary>
    string AuthoringProblem(out string field);
}
