namespace CorvaneShooter;

/// <summary>Which wheels the motor drives.</summary>
public enum DriveType
{
    RearWheelDrive = 0,
    FrontWheelDrive = 1,
    AllWheelDrive = 2,
}
