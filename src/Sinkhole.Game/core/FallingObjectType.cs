/// <summary>Kind of a swallowable object; drives the achievements.</summary>
public enum FallingObjectType
{
    InanimateObject = 0,
    People = 1,
    Vehicle = 2,
    Building = 3,
    Animal = 4,
}
