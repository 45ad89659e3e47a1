// The ad layer's tests name the shared headless world TestWorld: a fresh temporary data folder, the log captured.
global using TestWorld = TestSupport.HeadlessWorld;
