namespace Client.core;

// The login scene's root component on "/UI Root"; a restart inside the "Login" scene runs its Init again.
public interface ILoginRootUI
{
    void Init();
}
